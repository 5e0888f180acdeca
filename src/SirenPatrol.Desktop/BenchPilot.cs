using System.Numerics;
using SirenPatrol.Content;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Desktop;

/// <summary>
/// Plays a level for <c>--bench</c>, so its frames are measured in play rather than paused behind the
/// briefing: closes the briefing (or the start card) with a click, then drives the current vehicle with
/// the arrow keys along the level's route, as a player keeping a steady speed would.
/// </summary>
sealed class BenchPilot
{
    const float CruiseSpeed = 13f;
    readonly Runtime runtime;
    readonly IReadOnlyList<Vector2> route;
    int frame;
    int next;
    bool started;
    int releaseAt = -1;
    Vector2 clickAt;

    BenchPilot(Runtime runtime, IReadOnlyList<Vector2> route)
    {
        this.runtime = runtime;
        this.route = route;
    }

    /// <summary>A pilot for a level scene; null for scenes that are not levels (they are measured as they run).</summary>
    public static BenchPilot? For(Runtime runtime, string scene)
    {
        if (scene.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || !File.Exists(Path.Combine(GameContent.DataFolder, LevelFileReader.Folder, scene + ".json"))) return null;
        try
        {
            var level = LevelFileReader.Load(GameContent.DataFolder, scene);
            return new BenchPilot(runtime, level.Route);
        }
        catch (Exception e) when (e is LevelFileException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Why the start button could not be clicked yet (benchmark report).</summary>
    public string? LastProblem { get; private set; }

    /// <summary>Whether the level is under way (the briefing was closed).</summary>
    public bool Started => started;

    /// <summary>Call after the devices were fed and before the tick: writes this frame's clicks and keys.</summary>
    public void Feed(InputState input)
    {
        frame++;
        if (frame == releaseAt)
        {
            // Released where it was pressed, or the button sees the pointer leave and does not click.
            input.SetPointer(clickAt);
            input.SetMouseButton(0, false);
        }
        if (!started)
        {
            // Let the scene settle for a few frames, then close whichever start panel shows.
            if (frame < 10 || releaseAt >= frame) return;
            foreach (var name in StartButtons)
            {
                var probe = runtime.UI.ProbeClick(name);
                if (!probe.WillClick) { LastProblem = name + ": " + probe.Problem; continue; }
                clickAt = probe.Point;
                input.SetPointer(clickAt);
                input.SetMouseButton(0, true);
                releaseAt = frame + 1;
                return;
            }
            if (releaseAt > 0) started = true;
            return;
        }
        Drive(input);
    }

    static readonly string[] StartButtons = ["BriefOkButton", "StartButton"];

    void Drive(InputState input)
    {
        var gm = runtime.FindIncludingInactive(GameManagerScript.ObjectName)?.GetComponent<GameManagerScript>();
        if (gm == null || gm.Vehicles.Length == 0 || route.Count == 0) { Keys(input, true, false, 0); return; }
        var vehicle = gm.Vehicles[Math.Clamp(gm.currentPickup, 0, gm.Vehicles.Length - 1)];
        var t = vehicle.Transform;
        var body = vehicle.GetComponent<Rigidbody>();
        var at = new Vector2(t.Position.X, t.Position.Z);
        var fwd = new Vector2(t.Forward.X, t.Forward.Z);
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector2.Normalize(fwd);
        float speed = body != null ? Vector3.Dot(body.Velocity, t.Forward) : 0;

        // Next route point ahead of the vehicle; past the last, keep circling the route from the start.
        var to = route[next] - at;
        if (to.Length() < 8f) { next = (next + 1) % route.Count; to = route[next] - at; }
        float dist = to.Length();
        var dir = dist > 0.01f ? to / dist : fwd;
        float cross = fwd.Y * dir.X - fwd.X * dir.Y;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(fwd, dir), -1f, 1f)) * 180f / MathF.PI;
        int steer = angle < 4f ? 0 : cross > 0 ? 1 : -1;
        float wanted = angle > 35f ? 6f : CruiseSpeed;
        if (speed < wanted - 0.5f) Keys(input, true, false, steer);
        else if (speed > wanted + 1.5f) Keys(input, false, true, steer);
        else Keys(input, false, false, steer);
    }

    static void Keys(InputState input, bool gas, bool brake, int steer)
    {
        if (gas) input.SetKey(KeyCode.UpArrow, true);
        if (brake) input.SetKey(KeyCode.DownArrow, true);
        if (steer < 0) input.SetKey(KeyCode.LeftArrow, true);
        if (steer > 0) input.SetKey(KeyCode.RightArrow, true);
    }
}
