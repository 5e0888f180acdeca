using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Aeroplane levels: flies to the goal the guidance arrow points at, through the gates in the sky and down
/// onto the runway the tower gave.
/// </summary>
sealed class FlightMission(LevelSight sight)
{
    readonly FlightPilot pilot = new();
    GameObject? flightGoal;
    FlightPilot.Strip? runway;

    /// <summary>What the mission did last.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Looks for the new level's first goal.</summary>
    public void Reset() => flightGoal = null;

    /// <summary>The plane's keys for this frame.</summary>
    public FlightKeys Fly(GameObject vehicle, PlaneController plane, float dt)
    {
        var arrow = sight.Arrow;
        if (arrow == null || arrow.i < 0 || arrow.i >= arrow.target.Length || arrow.target[arrow.i] is not { IsAlive: true } goal)
        {
            Status = "looking for the arrow's goal";
            return new FlightKeys { ThrottleDown = true, Brakes = true };
        }
        if (goal != flightGoal)
        {
            flightGoal = goal;
            // The runway's mark stands on the runway the tower gave; a gate in the sky has none under it.
            runway = goal.Name == "RunwayRadarObject" || goal.Transform.Parent?.GameObject.Name.StartsWith("Runway", StringComparison.Ordinal) == true
                ? FlightPilot.FindRunway(sight.Runtime, goal.Transform.Position) : null;
            pilot.Reset();
        }
        var keys = pilot.Fly(vehicle, plane, goal.Transform.Position, runway, dt);
        Status = pilot.Status;
        return keys;
    }
}
