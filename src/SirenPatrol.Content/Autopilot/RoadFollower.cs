using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Gameplay;
using static SirenPatrol.Content.Autopilot.Pose;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Drives a car, a truck or a motorbike along a planned line on the roads, each in its own style: steers
/// and picks a speed for the turns ahead, passes people, barrels and parked vehicles with room to spare,
/// plans round a road seen closed, and backs out when it is stuck.
/// </summary>
sealed class RoadFollower(LevelSight sight, RoadClosures closures)
{
    readonly PathDriver driver = new();

    // Two lists for the plans, taking turns: the new plan is written into the one the driver is not following.
    readonly List<Vector2> planA = new(), planB = new();

    // Getting out of trouble.
    float stuckFor;
    float waitFor, lookFor;
    float unstickFor;
    float unstickSteer;

    /// <summary>The line being followed, its style, speed at its end and speed cap.</summary>
    public PathDriver Driver => driver;

    /// <summary>The goal of the last plan made.</summary>
    public Vector2 PlanGoal { get; private set; }

    /// <summary>What the last <see cref="Follow"/> did instead of following the line (backing out, waiting), or null.</summary>
    public string? Detour { get; private set; }

    /// <summary>Drops the plan and the trouble it was in (a new level).</summary>
    public void Reset()
    {
        driver.SetPath(new List<Vector2>());
        stuckFor = unstickFor = waitFor = lookFor = 0;
    }

    /// <summary>Takes the driving style of the vehicle's kind.</summary>
    public void Drive(GameObject vehicle)
    {
        var kind = vehicle.GetComponent<VehicleCollision>()?.mycar ?? VehicleType.Car;
        driver.Style = kind switch
        {
            VehicleType.Bike => DrivingStyle.Bike,
            VehicleType.HeavyTruck => DrivingStyle.Truck,
            _ => DrivingStyle.Car,
        };
    }

    /// <summary>Plans the way to <paramref name="goal"/> round what is closed and follows it from now; false (keeping the old plan) when there is none.</summary>
    public bool Replan(Pose pose, Vector2 goal)
    {
        var path = ReferenceEquals(driver.Path, planA) ? planB : planA;
        if (!sight.Map!.Plan(pose.At, pose.Forward, goal, path, closures.Rule)) return false;
        path.Insert(0, pose.At);
        driver.SetPath(path);
        PlanGoal = goal;
        return true;
    }

    /// <summary>Brakes to a stop and holds still.</summary>
    public static Controls Stop(Pose pose) => PathDriver.Pedals(pose.Speed, 0, 0);

    /// <summary>Drives along the planned line: steering, speed for the turns and the end, people and obstacles.</summary>
    public Controls Follow(Pose pose, float dt, float? cap = null)
    {
        Detour = null;
        var s = driver.Style;
        if (unstickFor > 0)
        {
            unstickFor -= dt;
            Detour = "backing out";
            if (unstickFor <= 0) Replan(pose, driver.End);
            return new Controls(unstickSteer, 0, 1, false);
        }
        if (waitFor > 0)
        {
            waitFor -= dt;
            Detour = "waiting for the road to clear";
            if (waitFor <= 0 && !Replan(pose, driver.End)) waitFor = 2f;
            return Stop(pose);
        }
        lookFor -= dt;
        if (lookFor <= 0 && driver.Path.Count > 1)
        {
            lookFor = 0.2f;
            var ahead = driver.PointAhead(pose.At, 8f) - pose.At;
            if (ahead.LengthSquared() > 1f && closures.SeeRoadClosed(pose, s, Vector2.Normalize(ahead), out var closedAt))
            {
                closures.Close(closedAt, 12f);
                if (!Replan(pose, driver.End))
                {
                    waitFor = 2f;
                    return Stop(pose);
                }
            }
        }
        float lookahead = s.Lookahead + MathF.Max(pose.Speed, 0) * 0.55f;
        var aim = driver.PointAhead(pose.At, lookahead);
        var toAim = aim - pose.At;
        float wanted = MathF.Min(driver.SpeedLimit(pose.At), cap ?? float.MaxValue);

        // The end of the line is close and behind: back up onto it rather than drive round the block.
        float alpha = toAim.LengthSquared() > 0.01f ? PathDriver.SignedAngle(pose.Forward, Vector2.Normalize(toAim)) : 0;
        float remaining = driver.Remaining(pose.At);
        if (MathF.Abs(alpha) > 1.9f && remaining < 12f)
        {
            float back = MathF.Sign(alpha) * Math.Clamp((MathF.PI - MathF.Abs(alpha)) * 2f, 0, 1);
            if (pose.Speed > 1.3f) return new Controls(0, 0, 1, false);
            return new Controls(back, 0, MathF.Min(1, 0.35f + remaining * 0.08f), false);
        }

        aim = Avoid(pose, aim, ref wanted);
        float steer = driver.SteerToward(pose.At, pose.Forward, pose.Speed, aim);
        // A sharp turn ahead: slow for it even where the line has no corner (a goal to the side).
        float turn = MathF.Abs(alpha);
        if (turn > 0.6f) wanted = MathF.Min(wanted, MathF.Max(s.Corner * (1.6f - turn * 0.5f), 2.5f));
        float meant = wanted;
        steer = Guard(pose, steer, ref wanted);
        // The guard holds the car where every way forward passes too near a barrel or a person: a person
        // walks on, a barrel does not, so a hold that lasts is a way blocked like any other.
        bool held = meant > 2f && wanted == 0;

        // Pushing and not moving: something is in the way. Back out with the wheel the other way.
        if ((wanted > 2f || held) && MathF.Abs(pose.Speed) < 0.4f) stuckFor += dt; else stuckFor = 0;
        if (stuckFor > 1.5f)
        {
            stuckFor = 0;
            // Never back into a barrel: then try forward with the wheel the other way.
            unstickFor = sight.BarrelNear(pose.At - pose.Forward * 4f, 5f) ? 0 : 1.4f;
            unstickSteer = -MathF.Sign(steer == 0 ? 1 : steer);
        }
        return PathDriver.Pedals(pose.Speed, wanted, steer);
    }

    // Steering choices the guard tries, nearest to the wanted one first.
    static readonly float[] SteerChoices = [-1f, -0.6f, -0.3f, 0f, 0.3f, 0.6f, 1f];

    /// <summary>
    /// The last word on the wheel: follows the arc the vehicle would drive with this steering for the next
    /// second or so, and if it passes too near a person or a barrel, takes the nearest steering that does
    /// not, or brakes when none does.
    /// </summary>
    float Guard(Pose pose, float steer, ref float wanted)
    {
        if (pose.Speed < -0.5f) return steer;
        float clearance = ArcClearance(pose, steer, wanted);
        if (clearance > 0) return steer;
        float best = steer, bestClearance = clearance;
        float bestGap = float.MaxValue;
        foreach (var choice in SteerChoices)
        {
            float c = ArcClearance(pose, choice, wanted);
            float gap = MathF.Abs(choice - steer);
            if (c > 0 && (bestClearance <= 0 || gap < bestGap)) { best = choice; bestClearance = c; bestGap = gap; }
            else if (bestClearance <= 0 && c > bestClearance) { best = choice; bestClearance = c; }
        }
        if (bestClearance <= 0) wanted = 0;
        else if (bestClearance < 1f) wanted = MathF.Min(wanted, 5f);
        return best;
    }

    /// <summary>How far the vehicle's path with <paramref name="steer"/> stays from the nearest hazard, beyond the room each one needs (negative: too near).</summary>
    float ArcClearance(Pose pose, float steer, float wanted)
    {
        var s = driver.Style;
        float v = MathF.Max(MathF.Max(pose.Speed, wanted * 0.5f), 3f);
        float share = Math.Clamp(v / s.TopSpeed, 0, 1);
        float lockNow = s.MaxSteer * (1 + (s.HighSpeedSteer - 1) * share) * MathF.PI / 180f;
        float rate = v * MathF.Tan(steer * lockNow) / s.WheelBase;
        float horizon = MathF.Max(7f, v * 1.1f);
        const float step = 0.5f;
        var p = pose.At;
        float heading = MathF.Atan2(pose.Forward.X, pose.Forward.Y);
        float least = float.MaxValue;
        for (float d = 0; d <= horizon; d += step)
        {
            // The nose leads the centre by half a car length.
            var nose = p + new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * (s.WheelBase * 0.6f);
            foreach (var b in sight.Barrels)
                if (b.IsAlive && b.ActiveInHierarchy) least = MathF.Min(least, Vector2.Distance(nose, Flat(b.Transform.Position)) - 0.45f - s.HalfWidth - 0.9f);
            foreach (var person in sight.People)
                if (person.IsAlive && person.ActiveInHierarchy) least = MathF.Min(least, Vector2.Distance(nose, Flat(person.Transform.Position)) - 0.35f - s.HalfWidth - 1.1f);
            heading += rate * step / v;
            p += new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * step;
        }
        return least;
    }

    /// <summary>
    /// Keeps clear of people, barrels, parked vehicles and cars: shifts the aim point to pass them with room
    /// to spare, and slows (or stops) for a person who stands in the way.
    /// </summary>
    Vector2 Avoid(Pose pose, Vector2 aim, ref float wantedSpeed)
    {
        float wanted = wantedSpeed;
        var s = driver.Style;
        var to = aim - pose.At;
        float len = to.Length();
        if (len < 0.1f) return aim;
        var dir = to / len;
        var right = new Vector2(dir.Y, -dir.X);
        float shift = 0;
        float reach = MathF.Max(len + 6f, MathF.Max(pose.Speed, 0) * 2.2f + 8f);

        void Consider(Vector2 at, float radius, bool person)
        {
            var rel = at - pose.At;
            float along = Vector2.Dot(rel, dir);
            if (along < -1f || along > reach) return;
            float side = Vector2.Dot(rel, right);
            float need = radius + s.HalfWidth + (person ? 1.6f : 1.0f);
            if (MathF.Abs(side) >= need) return;
            // Pass on the side with the more room (on the road), by the clearance needed.
            float passRight = side - need, passLeft = side + need;
            var rightPoint = pose.At + dir * MathF.Max(along, 0) + right * passRight;
            var leftPoint = pose.At + dir * MathF.Max(along, 0) + right * passLeft;
            bool rightOk = sight.Map!.OnRoad(rightPoint, s.HalfWidth * 0.5f);
            bool leftOk = sight.Map.OnRoad(leftPoint, s.HalfWidth * 0.5f);
            float nearer = MathF.Abs(passRight) <= MathF.Abs(passLeft) ? passRight : passLeft;
            float pick = rightOk && (!leftOk || MathF.Abs(passRight) <= MathF.Abs(passLeft)) ? passRight : leftOk ? passLeft : person ? 0 : nearer;
            if (person && (pick == 0 || MathF.Abs(pick) > 4f))
            {
                // No safe way past: wait for the person to move on.
                float stopIn = MathF.Max(along - need - 2.5f, 0);
                wanted = MathF.Min(wanted, MathF.Sqrt(2 * s.Decel * 0.7f * stopIn));
                return;
            }
            if (person) wanted = MathF.Min(wanted, 5f);
            if (MathF.Abs(pick) > MathF.Abs(shift)) shift = pick;
        }

        foreach (var p in sight.People)
            if (p.IsAlive && p.ActiveInHierarchy) Consider(Flat(p.Transform.Position), 0.4f, true);
        // A barrel costs the car everything: give it a wide berth.
        foreach (var b in sight.Barrels)
            if (b.IsAlive && b.ActiveInHierarchy) Consider(Flat(b.Transform.Position), 2.2f, false);
        var gm = sight.Manager!;
        var level = sight.Level!;
        var list = gm.Vehicles;
        for (int i = 0; i < list.Length && gm.Ltype == LevelType.Transport; i++)
        {
            if (i == gm.currentPickup || list[i] == null || i >= level!.Vehicles.Count) continue;
            if (i < gm.currentPickup && !list[i].ActiveInHierarchy) continue;
            // Vehicles still waiting stand where the level put them; parked ones where they were left.
            var at = i > gm.currentPickup ? level!.Vehicles[i].At : Flat(list[i].Transform.Position);
            float r = level!.Vehicles[i].Kind == VehicleType.HeavyTruck ? 3.2f : level.Vehicles[i].Kind == VehicleType.Bike ? 1f : 2.2f;
            Consider(at, r, false);
        }
        wantedSpeed = wanted;
        if (shift == 0) return aim;
        return aim + right * shift;
    }
}
