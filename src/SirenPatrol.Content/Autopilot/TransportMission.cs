using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using static SirenPatrol.Content.Autopilot.Pose;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Transport levels, routes and the stunt park: drives where the guidance arrow points, passing the route's
/// posts and parking still in each zone until its gauge fills, vehicle after vehicle.
/// </summary>
sealed class TransportMission(LevelSight sight, RoadFollower follower)
{
    int planVehicle = -1;
    GameObject? planTarget;

    /// <summary>What the mission did last.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Plans afresh for the new level's first vehicle.</summary>
    public void Reset() => planVehicle = -1;

    /// <summary>The wheel and the pedals for this frame, driving <paramref name="vehicle"/>.</summary>
    public Controls Drive(GameObject vehicle, float dt)
    {
        var gm = sight.Manager!;
        var driver = follower.Driver;
        var pose = new Pose(vehicle);
        follower.Drive(vehicle);
        var goalObject = ArrowGoal(out bool park);
        if (goalObject == null)
        {
            Status = "looking for the arrow's goal";
            return RoadFollower.Stop(pose);
        }
        var goal = Flat(goalObject.Transform.Position);
        if (planVehicle != gm.currentPickup || planTarget != goalObject || Vector2.Distance(goal, follower.PlanGoal) > 1f)
        {
            planVehicle = gm.currentPickup;
            planTarget = goalObject;
            if (!follower.Replan(pose, goal)) { Status = "no road to the goal"; return RoadFollower.Stop(pose); }
        }
        driver.EndSpeed = park ? 0 : driver.Style.Corner;
        driver.SpeedCap = float.MaxValue;

        string status;
        if (park)
        {
            float left = Vector2.Distance(pose.At, goal);
            if (left < 1.6f || (left < 4f && InsideZone(goalObject, pose.At) && driver.Remaining(pose.At) < 2.5f))
            {
                Status = "parked: waiting for the gauge";
                return RoadFollower.Stop(pose);
            }
            status = gm.currentPickup < gm.Pickups ? "driving to the hand-over" : "driving to the delivery zone";
        }
        else status = "following the route";
        var controls = follower.Follow(pose, dt);
        Status = follower.Detour ?? status;
        return controls;
    }

    /// <summary>Where the arrow points, and whether that goal is a zone to park in (else a post to pass).</summary>
    GameObject? ArrowGoal(out bool park)
    {
        park = false;
        var arrow = sight.Arrow;
        var goal = arrow != null && arrow.i >= 0 && arrow.i < arrow.target.Length ? arrow.target[arrow.i] : null;
        if (goal == null || !goal.IsAlive || !goal.ActiveInHierarchy)
        {
            // The arrow still points at a zone that has gone (a route's zone after its hand-over): go by
            // the zone the map shows instead, as a player would.
            goal = ShownZone();
            if (goal == null) return null;
        }
        var zone = goal.CompareTag(Tags.Target) || goal.CompareTag(Tags.CompleteTag) ? goal : goal.Transform.Parent?.GameObject;
        park = zone != null && (zone.CompareTag(Tags.Target) || zone.CompareTag(Tags.CompleteTag));
        return goal;
    }

    /// <summary>The parking zone showing now, if exactly one does.</summary>
    GameObject? ShownZone()
    {
        GameObject? shown = null;
        var objects = sight.Runtime.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.IsAlive || !go.ActiveInHierarchy || !(go.CompareTag(Tags.Target) || go.CompareTag(Tags.CompleteTag))) continue;
            if (shown != null) return null;
            shown = go;
        }
        return shown;
    }

    static bool InsideZone(GameObject goal, Vector2 at)
    {
        var zone = goal.CompareTag(Tags.Target) || goal.CompareTag(Tags.CompleteTag) ? goal : goal.Transform.Parent?.GameObject;
        var box = zone?.GetComponent<BoxCollider>();
        if (zone == null || box == null) return false;
        var local = zone.Transform.InverseTransformPoint(new Vector3(at.X, 0, at.Y));
        return MathF.Abs(local.X) < box.Size.X / 2 - 1f && MathF.Abs(local.Z) < box.Size.Z / 2 - 1f;
    }
}
