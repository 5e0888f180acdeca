using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// Drives the current vehicle with the arrow keys only, as a player would: steers toward each waypoint
/// in turn, keeps a modest speed, slows for turns and comes to a stop on the last one. It sees nothing
/// but the vehicle's position, heading and speed.
/// </summary>
internal sealed class KeyboardDriver(Simulation sim)
{
    public float CruiseSpeed = 13f;

    /// <summary>Drives <paramref name="vehicle"/> through <paramref name="waypoints"/> and stops on the last; false when it gets stuck or runs out of time.</summary>
    public bool Drive(GameObject vehicle, IReadOnlyList<Vector2> waypoints, float maxSeconds = 90f)
    {
        int next = 0;
        double end = sim.Time.RealTimeAsDouble + maxSeconds;
        float stuckFor = 0;
        while (sim.Time.RealTimeAsDouble < end)
        {
            var t = vehicle.Transform;
            var body = vehicle.GetComponent<Rigidbody>()!;
            var at = new Vector2(t.Position.X, t.Position.Z);
            var fwd = Vector2.Normalize(new Vector2(t.Forward.X, t.Forward.Z));
            float speed = Vector3.Dot(body.Velocity, t.Forward);
            bool last = next == waypoints.Count - 1;
            var to = waypoints[next] - at;
            float dist = to.Length();
            if (!last && dist < 7f) { next++; continue; }
            if (last && dist < 2.5f && MathF.Abs(speed) < 0.4f)
            {
                Keys(false, false, 0);
                return true;
            }
            var dir = dist > 0.01f ? to / dist : fwd;
            float cross = fwd.Y * dir.X - fwd.X * dir.Y; // > 0: the waypoint is to the right
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(fwd, dir), -1f, 1f)) * 180f / MathF.PI;
            int steer = angle < 4f ? 0 : cross > 0 ? 1 : -1;
            if (angle > 100f && dist < 12f) steer = 0; // overshot the stop: back up straight
            float wanted = last ? MathF.Min(CruiseSpeed, dist * 0.45f) : angle > 35f ? 6f : CruiseSpeed;
            bool reverse = last && angle > 100f && dist < 12f;
            if (reverse) Keys(false, true, 0);
            else if (speed < wanted - 0.5f) Keys(true, false, steer);
            else if (speed > wanted + 1.5f) Keys(false, true, steer);
            else Keys(false, false, steer);

            stuckFor = MathF.Abs(speed) < 0.2f && dist > 3f ? stuckFor + sim.FrameTime : 0;
            if (stuckFor > 6f) break;
            sim.Step();
        }
        Keys(false, false, 0);
        return false;
    }

    void Keys(bool gas, bool brake, int steer)
    {
        Set(KeyCode.UpArrow, gas);
        Set(KeyCode.DownArrow, brake);
        Set(KeyCode.LeftArrow, steer < 0);
        Set(KeyCode.RightArrow, steer > 0);
    }

    void Set(KeyCode key, bool down)
    {
        if (down) sim.Hold(key); else sim.Release(key);
    }
}
