using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Plays a level the way a player does. It looks only at what the player sees: the panels and their
/// buttons, the vehicle being driven (where it is, which way it faces, how fast it goes), the guidance
/// arrow's goal, the level's road map, the people, barrels and pickups standing about, the gate, and the
/// enemies the radar shows. It acts only through the player's input: it clicks the panels' buttons with the
/// pointer and drives with a gamepad's stick and triggers (steering and pedals) and the handbrake key, or
/// with the arrow keys and Space alone (<see cref="KeyboardOnly"/>). It never moves anything itself.
/// </summary>
/// <remarks>
/// Call <see cref="Feed"/> once before every frame; it writes the input that frame reads. Nothing in it
/// depends on the clock of the machine or on chance, so the same frame time gives the same run.
/// The work is shared out: <see cref="LevelSight"/> sees the level, <see cref="PanelHand"/> deals with the
/// panels, <see cref="TransportMission"/>, <see cref="HuntMission"/> and <see cref="FlightMission"/> play
/// the three kinds of level, <see cref="RoadFollower"/> drives a road vehicle round what
/// <see cref="RoadClosures"/> has seen closed, and <see cref="PilotOutput"/> turns it all into the pad's
/// or the keys' input.
/// </remarks>
public sealed class Autopilot
{
    readonly Runtime rt;
    readonly PilotOutput output;
    readonly PanelHand hand;
    readonly LevelSight sight;
    readonly RoadClosures closures;
    readonly RoadFollower follower;
    readonly TransportMission transport;
    readonly HuntMission hunt;
    readonly FlightMission flight;

    public Autopilot(Runtime runtime) : this(runtime, false) { }

    /// <param name="runtime">The game to play.</param>
    /// <param name="keyboardOnly">Drive with the keys alone (see <see cref="KeyboardOnly"/>).</param>
    public Autopilot(Runtime runtime, bool keyboardOnly)
    {
        rt = runtime;
        output = new PilotOutput(runtime, keyboardOnly);
        hand = new PanelHand(runtime, output);
        sight = new LevelSight(runtime);
        closures = new RoadClosures(sight);
        follower = new RoadFollower(sight, closures);
        transport = new TransportMission(sight, follower);
        hunt = new HuntMission(sight, closures, follower);
        flight = new FlightMission(sight);
    }

    /// <summary>
    /// Drives as a keyboard player does: the arrow keys held or let go and Space for the handbrake, with no
    /// stick or trigger. Part turns and part throttle are the keys tapped on and off.
    /// </summary>
    public bool KeyboardOnly => output.KeyboardOnly;

    /// <summary>What the autopilot is doing, in a few words (for the window's title or a log line).</summary>
    public string Status { get; private set; } = "waiting for a level";

    /// <summary>A level is being played (outside one, in the menu, the autopilot only waits).</summary>
    public bool InLevel => sight.InLevel;

    /// <summary>The level's complete panel is showing.</summary>
    public bool Completed { get; private set; }

    /// <summary>The level's failed panel is showing.</summary>
    public bool Failed { get; private set; }

    /// <summary>The road map of the level being played (null outside a level).</summary>
    public RoadMap? Map => sight.Map;

    /// <summary>The line the autopilot means to drive now.</summary>
    public IReadOnlyList<Vector2> PlannedPath => follower.Driver.Path;

    /// <summary>Lets go of everything the autopilot holds (the player takes over).</summary>
    public void Release()
    {
        output.Release();
        hand.Release();
    }

    /// <summary>Looks at the game and writes the input for the next frame.</summary>
    public void Feed()
    {
        if (hand.FinishClick()) return;
        if (!Bind())
        {
            // Outside a level (the menu) the player's own input is left alone.
            if (Status != "waiting for a level") Release();
            Status = "waiting for a level";
            return;
        }
        // Keys are held only for as long as something below asks for them.
        output.Press(default);
        var ui = sight.Manager!.Interface;
        if (ui == null) return;
        // The level's outcome as the interface holds it, not which panel happens to be up.
        Completed = ui.Result == LevelOutcome.Complete;
        Failed = ui.Result == LevelOutcome.Failed;
        if (Completed || Failed)
        {
            Status = Completed ? "level complete" : "level failed";
            output.Apply(Controls.Hold);
            return;
        }
        // Panels in front of the game: press their button like a player reading them would.
        if (hand.Handle(ui))
        {
            Status = hand.Status;
            return;
        }
        if (rt.Time.TimeScale == 0)
        {
            Status = "waiting";
            output.Apply(Controls.Hold);
            return;
        }

        float dt = rt.Time.DeltaTime;
        sight.Update(dt);
        closures.Update(dt);
        var vehicle = sight.Driven();
        if (vehicle == null) { output.Apply(Controls.Hold); return; }
        if (vehicle.GetComponent<PlaneController>() is { } plane)
        {
            output.Apply(new Controls(0, 0, 0, false));
            var keys = flight.Fly(vehicle, plane, dt);
            Status = flight.Status;
            output.Press(keys);
            return;
        }
        if (sight.Level!.IsEnemyLevel)
        {
            var hands = hunt.Drive(vehicle, dt);
            Status = hunt.Status;
            output.Apply(hands);
        }
        else
        {
            var hands = transport.Drive(vehicle, dt);
            Status = transport.Status;
            output.Apply(hands);
        }
    }

    /// <summary>Keeps to the level being played, or takes up a level scene that has loaded (starting afresh).</summary>
    bool Bind()
    {
        if (sight.InLevel) return true;
        if (!sight.FindNewLevel()) return false;
        closures.Clear();
        follower.Reset();
        transport.Reset();
        hunt.Reset();
        flight.Reset();
        Completed = Failed = false;
        return true;
    }
}
