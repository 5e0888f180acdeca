using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Autopilot;

/// <summary>The keys a pilot holds this frame: throttle lever up/down, nose down/up, bank left/right, rudder left/right, brakes.</summary>
public record struct FlightKeys(bool ThrottleUp, bool ThrottleDown, bool NoseDown, bool NoseUp, bool BankLeft, bool BankRight,
    bool RudderLeft, bool RudderRight, bool Brakes);

/// <summary>
/// Flies the aeroplane with its keys: takes off from the ground, flies to the guidance arrow's goal (the
/// briefing gate) at the gate's height, and once the runway is given, lines up with it from far enough out,
/// glides down, flares, touches down gently and brakes to a stop on it. It reads what the cockpit shows:
/// height above the ground, speed, attitude and the throttle lever, and the runway the tower names.
/// </summary>
public sealed class FlightPilot
{
    /// <summary>Cruising speed, m/s, and the speed on the final approach (above the stall).</summary>
    const float Cruise = 46f, Approach = 37f;

    /// <summary>Height to cruise at between goals, metres.</summary>
    const float CruiseHeight = 70f;

    /// <summary>Glide slope of the final approach, degrees.</summary>
    const float Glide = 3.5f;

    /// <summary>How far out the final approach begins, metres before the touchdown point.</summary>
    const float FinalLength = 1100f;

    enum Phase { Cruise, ToFinal, Final, Rollout }
    Phase phase = Phase.Cruise;
    bool downwind;
    Vector2? landing;
    float pitchTrim;

    public string Status { get; private set; } = "";

    float pulse;

    /// <summary>Holds a key for <paramref name="duty"/> (0..1) of the frames, spread evenly.</summary>
    bool Pulse(float duty)
    {
        pulse += Math.Clamp(duty, 0, 1);
        if (pulse < 1) return false;
        pulse -= 1;
        return true;
    }

    /// <summary>Forget the approach (a new level or a new goal).</summary>
    public void Reset()
    {
        phase = Phase.Cruise;
        pitchTrim = 0;
        landing = null;
    }

    /// <summary>A runway: centre on the map, unit direction along it, half length and half width.</summary>
    public readonly record struct Strip(Vector2 Centre, Vector2 Along, float HalfLength, float HalfWidth);

    /// <summary>The runway the goal marks: the one tagged "Runway" whose box holds the goal (or lies nearest it).</summary>
    public static Strip? FindRunway(Runtime rt, Vector3 goal)
    {
        Strip? best = null;
        float bestD = float.MaxValue;
        var objects = rt.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.IsAlive || go.Tag != Tags.Runway || go.GetComponent<BoxCollider>() is not { } box) continue;
            var t = go.Transform;
            var c = t.Position;
            var f = t.Forward;
            var along = Vector2.Normalize(new Vector2(f.X, f.Z));
            var strip = new Strip(new Vector2(c.X, c.Z), along, box.Size.Z / 2, box.Size.X / 2);
            float d = Vector2.Distance(strip.Centre, new Vector2(goal.X, goal.Z));
            if (d < bestD) { bestD = d; best = strip; }
        }
        return best;
    }

    /// <summary>The keys for this frame, flying <paramref name="plane"/> to <paramref name="goal"/> (a gate), or onto <paramref name="runway"/> when one is given.</summary>
    public FlightKeys Fly(GameObject plane, PlaneController pc, Vector3 goal, Strip? runway, float dt)
    {
        var t = plane.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var right = t.Right;
        var v = plane.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        float speed = v.Length();
        // The cockpit's height readout (off the edge of the map, where there is no ground below, the height over the ground's level).
        float height = pc.IsGrounded ? 0 : float.IsFinite(pc.Altitude) ? pc.Altitude : pos.Y - pc.GearHeight;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1, 1));
        float bank = MathF.Asin(Math.Clamp(-right.Y, -1, 1));
        var at = new Vector2(pos.X, pos.Z);
        var heading2 = Vector2.Normalize(new Vector2(fwd.X, fwd.Z) + new Vector2(1e-6f, 0));

        Vector2 aim;
        float wantedHeight, wantedSpeed = Cruise;
        float sinkFeed = 0;
        bool flare = false, idle = false;

        if (runway is { } r)
        {
            // Land toward the far end from where the plane is when the runway is given, and keep to that.
            landing ??= Vector2.Dot(at - r.Centre, r.Along) < 0 ? r.Along : -r.Along;
            var dir = landing.Value;
            var touchdown = r.Centre - dir * (r.HalfLength - MathF.Min(90f, r.HalfLength * 0.3f));
            var side = new Vector2(dir.Y, -dir.X);
            float s = Vector2.Dot(touchdown - at, dir);     // distance still to fly to the touchdown point
            float y = Vector2.Dot(at - touchdown, side);     // how far right of the centre line
            float headingOff = MathF.Abs(PathDriver.SignedAngle(heading2, dir));
            var start = touchdown - dir * FinalLength;

            if (pc.IsGrounded && phase != Phase.Rollout && speed < 50f && MathF.Abs(y) < r.HalfWidth && s < FinalLength) phase = Phase.Rollout;
            if (phase == Phase.Cruise) { phase = Phase.ToFinal; downwind = MathF.Abs(y) > 150f && s < FinalLength; }
            if (phase == Phase.ToFinal && s > 450f && MathF.Abs(y) < 0.25f * s && headingOff < 0.6f) phase = Phase.Final;
            if (phase == Phase.ToFinal && Vector2.Distance(at, start) < 300f && headingOff < 1.2f) phase = Phase.Final;
            // Too high, too far off the line or past the point with no room: go round and come again.
            if (phase == Phase.Final && !pc.IsGrounded && (s < 150f && (MathF.Abs(y) > r.HalfWidth * 0.6f || height > 30f) || s < -r.HalfLength))
                phase = Phase.ToFinal;

            switch (phase)
            {
                case Phase.ToFinal:
                    Status = "flying to the final approach";
                    // Beside the runway and too near for the turn: first out along a leg parallel to it, on
                    // the plane's side, then round onto the centre line.
                    var abeam = start + side * (MathF.Sign(y) * 320f) + dir * 200f;
                    if (downwind && Vector2.Distance(at, abeam) < 250f) downwind = false;
                    aim = downwind ? abeam : start;
                    wantedHeight = CruiseHeight;
                    break;
                case Phase.Final:
                    Status = "on final approach";
                    // Chase a point on the centre line some way ahead: the plane closes on the line and stays on it.
                    float lead = Math.Clamp(s * 0.45f, 120f, 500f);
                    aim = touchdown - dir * (s - lead) + side * 0;
                    float slope = MathF.Tan(Glide * MathF.PI / 180f);
                    wantedHeight = MathF.Max(s, 0) * slope;
                    wantedSpeed = Approach;
                    sinkFeed = -speed * slope;
                    // Still turning onto the line: hold height and speed until lined up.
                    if (headingOff > 0.6f && height > 15f)
                    {
                        wantedHeight = MathF.Max(wantedHeight, height);
                        wantedSpeed = Cruise;
                        sinkFeed = 0;
                    }
                    flare = height < 7f;
                    idle = height < 3f;
                    break;
                default:
                    Status = "braking on the runway";
                    aim = at + dir * 80f - side * y * 0.5f;
                    wantedHeight = 0;
                    wantedSpeed = 0;
                    break;
            }
        }
        else
        {
            Status = height < 8f ? "taking off" : "flying to the gate";
            aim = new Vector2(goal.X, goal.Z);
            // The ground lies at height 0: a gate's height is its height above it.
            wantedHeight = MathF.Max(goal.Y, 25f);
        }

        var keys = new FlightKeys();
        if (phase == Phase.Rollout)
        {
            keys.ThrottleDown = pc.Throttle > 0;
            keys.Brakes = true;
            // The nose wheel turns hard at speed: dab the rudder for the turn rate wanted, no more.
            float e = PathDriver.SignedAngle(heading2, Vector2.Normalize(aim - at));
            float rate = Math.Clamp(e * 0.8f, -0.25f, 0.25f);
            float full = MathF.Max(MathF.Min(speed * 0.08f, 0.6f), 0.05f);
            bool dab = Pulse(MathF.Abs(rate) / full);
            keys.RudderRight = dab && rate > 0;
            keys.RudderLeft = dab && rate < 0;
            return keys;
        }

        if (pc.IsGrounded)
        {
            // The take-off roll: full power, straight ahead, the nose up once fast enough to fly.
            keys.ThrottleUp = pc.Throttle < 1f;
            keys.NoseUp = speed > pc.TakeoffSpeed + 2f;
            float e = PathDriver.SignedAngle(heading2, Vector2.Normalize(aim - at + new Vector2(1e-4f, 0)));
            // Only small corrections on the ground: a turn belongs in the air.
            keys.RudderRight = e > 0.03f && speed > 5f;
            keys.RudderLeft = e < -0.03f && speed > 5f;
            return keys;
        }

        // Heading by banking (and the rudder in a big turn); height by pitching for a climb rate; speed by the lever.
        // In the air the way the plane goes counts, not where its nose points (a crosswind crabs it).
        var track = new Vector2(v.X, v.Z);
        if (track.LengthSquared() > 25f) heading2 = Vector2.Normalize(track);
        float headingError = PathDriver.SignedAngle(heading2, Vector2.Normalize(aim - at + new Vector2(1e-4f, 0)));
        if (height > 12f && speed > 40f && MathF.Abs(headingError) > 0.09f)
        {
            keys.RudderRight = headingError > 0;
            keys.RudderLeft = headingError < 0;
        }
        float maxBank = height < 15f ? 0.12f : 0.55f;
        float wantedBank = Math.Clamp(headingError * 1.4f, -maxBank, maxBank);
        if (wantedBank - bank > 0.035f) keys.BankRight = true;
        else if (wantedBank - bank < -0.035f) keys.BankLeft = true;

        float climb = Math.Clamp((wantedHeight - height) * 0.3f + sinkFeed, -6f, 7f);
        if (flare) climb = MathF.Max(-0.8f, MathF.Min(climb, -0.4f));
        float wantedPitch = MathF.Asin(Math.Clamp(climb / MathF.Max(speed, 20f), -0.5f, 0.5f)) + pitchTrim;
        pitchTrim = Math.Clamp(pitchTrim + (climb - v.Y) * 0.004f * dt * 60f * 0.5f, -0.15f, 0.2f);
        wantedPitch = Math.Clamp(wantedPitch, -0.22f, 0.28f);
        if (wantedPitch - pitch > 0.012f) keys.NoseUp = true;
        else if (wantedPitch - pitch < -0.012f) keys.NoseDown = true;

        float lever = idle ? 0 : Math.Clamp(0.35f + (wantedSpeed - speed) * 0.08f + MathF.Max(climb, 0) * 0.05f + MathF.Abs(bank) * 0.4f, 0.05f, 1f);
        if (pc.Throttle < lever - 0.03f) keys.ThrottleUp = true;
        else if (pc.Throttle > lever + 0.03f) keys.ThrottleDown = true;
        return keys;
    }
}
