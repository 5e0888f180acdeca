using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Shows the screen radar only while the in-game displays are up, and keeps it in its slot of the
/// interface's layout. The radar draws in the GUI pass, over the interface, so without this it would sit
/// on top of the briefing, the pause and the result panels; and its own scaling follows the screen's
/// width alone, so on a wide window it would grow over the buttons laid out under it.
/// </summary>
/// <remarks>
/// The fit runs late in the frame, after the radar has placed itself, so the square drawn is always the
/// slot's: the largest square inside the slot's rectangle on the screen, centred in it, covering the same
/// stretch of the world (and seeing as far) as the radar did when the level started.
/// </remarks>
public sealed class RadarOverHud : Component, ISceneReferences
{
    public RadarSystem? Radar;

    /// <summary>The in-game displays (the interface's <c>InGameUI</c>).</summary>
    public GameObject? Hud;

    /// <summary>Optional: the interface's place for the radar; without one the radar keeps its own layout.</summary>
    public RectTransform? Slot;

    /// <summary>World metres across the square and the detection reach, taken from the radar's first frame.</summary>
    float span, reach;

    public IEnumerable<string> MissingReferences()
    {
        if (Radar == null) yield return nameof(Radar);
        if (Hud == null) yield return nameof(Hud);
    }

    protected override void LateUpdate()
    {
        if (Radar == null || !Radar.IsAlive || Hud == null) return;
        Radar.Show = Hud.ActiveInHierarchy;
        if (Slot == null || !Slot.IsAlive || !Slot.TryGetScreenRect(out var rect)) return;
        if (span <= 0)
        {
            // Both are products the radar's own scaling leaves unchanged.
            span = Radar.Size * Radar.Scale;
            reach = Radar.Distance * Radar.Scale;
            if (span <= 0) return;
        }
        float side = MathF.Min(rect.Width, rect.Height);
        if (side <= 1) return;
        Radar.Size = side;
        Radar.Scale = span / side;
        Radar.Distance = reach / Radar.Scale;
        var at = new Vector2(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2);
        // The radar keeps its own alignment: the offset from its aligned corner is what reaches the slot.
        Radar.PositionOffset = at - AlignedCorner(Radar.PositionAlignment, side, Gui.ScreenWidth, Gui.ScreenHeight);
        Radar.inposition = at;
    }

    /// <summary>The radar's corner before its offset, for a square of <paramref name="size"/>, as the radar places it.</summary>
    static Vector2 AlignedCorner(AlignmentOfRadar alignment, float size, int w, int h) => alignment switch
    {
        AlignmentOfRadar.RightTop => new Vector2(w - size, 0),
        AlignmentOfRadar.LeftBot => new Vector2(0, h - size),
        AlignmentOfRadar.RightBot => new Vector2(w - size, h - size),
        AlignmentOfRadar.MiddleTop => new Vector2(w / 2 - size * 0.5f, size),
        AlignmentOfRadar.MiddleBot => new Vector2(w / 2 - size * 0.5f, h - size),
        _ => Vector2.Zero,
    };
}
