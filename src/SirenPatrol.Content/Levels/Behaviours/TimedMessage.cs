using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>A heads-up message that kill events show for a few seconds of game time (it is gone before the result panel).</summary>
public sealed class TimedMessage : Component, ISceneReferences
{
    public GameObject? Message;
    public float Seconds = 4f;

    public IEnumerable<string> MissingReferences()
    {
        if (Message == null) yield return nameof(Message);
    }

    public void Show()
    {
        if (Message == null) return;
        Message.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Seconds);
    }

    public void Hide() => Message?.SetActive(false);
}
