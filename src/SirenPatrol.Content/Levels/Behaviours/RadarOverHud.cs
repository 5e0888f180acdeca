using SirenPatrol.Engine;
using SirenPatrol.Game;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// Shows the screen radar only while the in-game displays are up. The radar draws in the GUI pass, over
/// the interface, so without this it would sit on top of the briefing, the pause and the result panels.
/// </summary>
public sealed class RadarOverHud : Component, ISceneReferences
{
    public RadarSystem? Radar;

    /// <summary>The in-game displays (the interface's <c>InGameUI</c>).</summary>
    public GameObject? Hud;

    public IEnumerable<string> MissingReferences()
    {
        if (Radar == null) yield return nameof(Radar);
        if (Hud == null) yield return nameof(Hud);
    }

    protected override void Update()
    {
        if (Radar != null && Radar.IsAlive && Hud != null) Radar.Show = Hud.ActiveInHierarchy;
    }
}
