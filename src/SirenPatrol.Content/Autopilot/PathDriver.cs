using System.Numerics;

namespace SirenPatrol.Content.Autopilot;

/// <summary>How one kind of vehicle is driven: how fast, how hard it corners and brakes, how it steers.</summary>
public sealed record DrivingStyle(
    float Cruise,        // m/s on a straight
    float Corner,        // m/s through a right-angle turn
    float Decel,         // m/s² planned braking
    float WheelBase,     // metres, front to rear axle
    float MaxSteer,      // degrees at full lock, standing still
    float HighSpeedSteer,// share of the lock left at top speed
    float TopSpeed,      // m/s
    float HalfWidth,     // metres, half the vehicle's width
    float Lookahead)     // metres of path looked ahead at a standstill
{
    public static readonly DrivingStyle Car = new(17f, 7.5f, 6f, 2.6f, 35f, 0.4f, 44f, 0.95f, 5f);
    public static readonly DrivingStyle Truck = new(11f, 4.5f, 3.5f, 4.2f, 30f, 0.4f, 25f, 1.25f, 8f);
    public static readonly DrivingStyle Bike = new(13f, 6f, 5f, 1.45f, 30f, 0.35f, 33f, 0.45f, 4f);
}

/// <summary>What the driver's hands and feet do this frame: wheel -1..1, gas 0..1, brake 0..1 and the handbrake.</summary>
public record struct Controls(float Steer, float Gas, float Brake, bool Handbrake)
{
    public static readonly Controls Hold = new(0, 0, 0, true);
}

/// <summary>
/// Follows a planned line on the map: looks a little way ahead along it and steers for that point (pure
/// pursuit), and picks a speed that lets the vehicle slow in time for every turn ahead and, if asked, stop
/// on the last point.
/// </summary>
public sealed class PathDriver
{
    List<Vector2> path = new();
    int segment;
    public DrivingStyle Style = DrivingStyle.Car;

    /// <summary>Speed wanted at the end of the line: 0 stops there.</summary>
    public float EndSpeed;

    /// <summary>Top speed for the current job (at most the style's cruise).</summary>
    public float SpeedCap = float.MaxValue;

    public IReadOnlyList<Vector2> Path => path;
    public Vector2 End => path.Count > 0 ? path[^1] : default;

    public void SetPath(List<Vector2> points)
    {
        path = points;
        segment = 0;
    }

    /// <summary>The distance still to drive along the line from <paramref name="at"/>.</summary>
    public float Remaining(Vector2 at)
    {
        if (path.Count == 0) return 0;
        Track(at, out var closest);
        float d = Vector2.Distance(closest, path[Math.Min(segment + 1, path.Count - 1)]);
        for (int k = segment + 1; k + 1 < path.Count; k++) d += Vector2.Distance(path[k], path[k + 1]);
        return d;
    }

    /// <summary>Moves the current segment on to the one the vehicle is beside, and returns the nearest point on it.</summary>
    void Track(Vector2 at, out Vector2 closest)
    {
        if (path.Count == 1) { closest = path[0]; return; }
        while (segment + 2 < path.Count)
        {
            var a = path[segment];
            var b = path[segment + 1];
            var ab = b - a;
            float t = ab.LengthSquared() > 1e-6f ? Vector2.Dot(at - a, ab) / ab.LengthSquared() : 1;
            float dNow = Vector2.Distance(RoadMap.Closest(a, b, at), at);
            float dNext = Vector2.Distance(RoadMap.Closest(b, path[segment + 2], at), at);
            if (t >= 1 || dNext < dNow - 0.01f) segment++;
            else break;
        }
        closest = RoadMap.Closest(path[segment], path[segment + 1], at);
    }

    /// <summary>The point <paramref name="ahead"/> metres further along the line than the vehicle.</summary>
    public Vector2 PointAhead(Vector2 at, float ahead)
    {
        if (path.Count == 0) return at;
        Track(at, out var p);
        int k = segment + 1;
        while (k < path.Count)
        {
            float d = Vector2.Distance(p, path[k]);
            if (d >= ahead) return p + (path[k] - p) / d * ahead;
            ahead -= d;
            p = path[k];
            k++;
        }
        return path[^1];
    }

    /// <summary>The fastest the vehicle may go now so that it can slow for every turn ahead and for the end.</summary>
    public float SpeedLimit(Vector2 at)
    {
        var s = Style;
        float cap = SpeedCap == float.MaxValue ? s.Cruise : SpeedCap;
        if (path.Count == 0) return 0;
        Track(at, out var p);
        float limit = cap;
        float along = 0;
        var prev = p;
        for (int k = segment + 1; k < path.Count; k++)
        {
            along += Vector2.Distance(prev, path[k]);
            float v;
            if (k == path.Count - 1) v = EndSpeed;
            else
            {
                var inDir = path[k] - path[k - 1];
                var outDir = path[k + 1] - path[k];
                if (inDir.LengthSquared() < 1e-4f || outDir.LengthSquared() < 1e-4f) { prev = path[k]; continue; }
                float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(inDir), Vector2.Normalize(outDir)), -1, 1);
                float angle = MathF.Acos(cos) * 180f / MathF.PI;
                // A gentle bend costs nothing; a right angle needs the corner speed; a U-turn a crawl.
                v = angle < 12 ? cap : angle <= 90 ? Lerp(cap, s.Corner, (angle - 12) / 78f) : Lerp(s.Corner, 2.5f, (angle - 90) / 90f);
                // Short legs after a turn leave no room to speed up again.
                v = MathF.Min(v, MathF.Sqrt(s.Corner * s.Corner + 2 * s.Decel * outDir.Length()));
            }
            float reach = MathF.Sqrt(v * v + 2 * s.Decel * along);
            limit = MathF.Min(limit, reach);
            prev = path[k];
            if (along > 120) break;
        }
        return limit;
    }

    /// <summary>Steering (pure pursuit) toward <paramref name="aim"/> from a vehicle at <paramref name="at"/> facing <paramref name="forward"/>.</summary>
    public float SteerToward(Vector2 at, Vector2 forward, float speed, Vector2 aim)
    {
        var to = aim - at;
        float dist = to.Length();
        if (dist < 0.05f) return 0;
        float alpha = SignedAngle(forward, to / dist);
        var s = Style;
        float curvature = 2 * MathF.Sin(alpha) / MathF.Max(dist, 1f);
        float wheel = MathF.Atan(curvature * s.WheelBase) * 180f / MathF.PI;
        float share = Math.Clamp(MathF.Abs(speed) / s.TopSpeed, 0, 1);
        float lockNow = s.MaxSteer * Lerp(1, s.HighSpeedSteer, share);
        float steer = wheel / MathF.Max(lockNow, 1f);
        // A goal well off to the side: full lock.
        if (MathF.Abs(alpha) > MathF.PI / 2) steer = MathF.Sign(alpha);
        return Math.Clamp(steer, -1, 1);
    }

    /// <summary>Gas and brake that bring <paramref name="speed"/> to <paramref name="wanted"/> (m/s, forward).</summary>
    public static Controls Pedals(float speed, float wanted, float steer)
    {
        if (wanted < 0.3f && MathF.Abs(speed) < 1.2f) return new Controls(steer, 0, 0, true);
        float err = wanted - speed;
        if (err > 0.3f) return new Controls(steer, Math.Clamp(0.25f + err * 0.35f, 0, 1), 0, false);
        // The brake pedal backs up once the vehicle has stopped, so it is let go before that.
        if (err < -0.6f && speed > 1.3f) return new Controls(steer, 0, Math.Clamp(-err * 0.3f, 0.2f, 1), false);
        return new Controls(steer, 0, 0, false);
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> on the map, radians, positive clockwise (to the right).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float cross = from.Y * to.X - from.X * to.Y;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);
}
