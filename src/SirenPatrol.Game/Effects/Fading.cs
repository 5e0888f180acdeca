using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Effects;

/// <summary>Plays a panel's open (or close) animation once, when the component starts.</summary>
public class Fading : Component, ISceneReferences
{
    /// <summary>The panel animation to toggle.</summary>
    public PanelTweener? EasyTweenStart;

    public IEnumerable<string> MissingReferences()
    {
        if (EasyTweenStart == null) yield return nameof(EasyTweenStart);
    }

    protected override void Start() => FadeInOut();

    /// <summary>Toggles the panel animation once (buttons and events may call it too).</summary>
    public void FadeInOut() => EasyTweenStart?.Toggle();
}
