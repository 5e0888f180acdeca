using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Combat;
using static SirenPatrol.Content.Autopilot.Pose;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Enemy levels: hunts the enemies the radar shows, nearest first, and rams each until it is done for,
/// backing off between runs; badly hurt, it drives through a repair first.
/// </summary>
sealed class HuntMission(LevelSight sight, RoadClosures closures, RoadFollower follower)
{
    /// <summary>Health below this share sends the car to the nearest repair first.</summary>
    const float RepairBelow = 0.5f;

    /// <summary>Closer than this, with nothing in between, the car drives straight at its target.</summary>
    const float ChargeRange = 40f;

    /// <summary>Speed of a ram, m/s: the harder the hit, the more it costs the enemy.</summary>
    const float RamSpeed = 19f;

    HealthScript? prey;
    readonly List<Vector2> ramLine = new(2);
    float preyHealth;

    /// <summary>Within this distance of its target, m, a hunt that lands no hit for <see cref="CircleFor"/> seconds is going round in circles.</summary>
    const float CloseQuarters = 15f;
    const float CircleFor = 5f;
    float ramFor, holdFor;

    GameObject? planTarget;
    float replanIn;
    float backOffFor;

    /// <summary>What the mission did last.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Forgets the prey and the run at it (a new level).</summary>
    public void Reset()
    {
        backOffFor = ramFor = holdFor = 0;
        prey = null;
    }

    /// <summary>Follows the line planned, saying what for (unless the follower is busy getting out of trouble).</summary>
    Controls Follow(Pose pose, float dt, string status, float? cap = null)
    {
        var controls = follower.Follow(pose, dt, cap);
        Status = follower.Detour ?? status;
        return controls;
    }

    /// <summary>The wheel and the pedals for this frame, driving <paramref name="vehicle"/>.</summary>
    public Controls Drive(GameObject vehicle, float dt)
    {
        var pose = new Pose(vehicle);
        var driver = follower.Driver;
        follower.Drive(vehicle);
        var health = vehicle.GetComponent<HealthScript>();
        replanIn -= dt;

        if (backOffFor > 0)
        {
            backOffFor -= dt;
            Status = "backing off for another run";
            // The brake pedal slows the car and then backs it up.
            return new Controls(0, 0, 1, false);
        }

        // Badly hurt: drive through the nearest green cross first.
        if (health != null && health.startingHealth > 0 && health.currentHealth < RepairBelow * health.startingHealth
            && NearestPickup(pose.At) is { } pickup)
        {
            var at = Flat(pickup.Transform.Position);
            if (planTarget != pickup || replanIn <= 0)
            {
                planTarget = pickup;
                replanIn = 2f;
                if (!follower.Replan(pose, at)) planTarget = null;
            }
            driver.EndSpeed = 8f;
            driver.SpeedCap = float.MaxValue;
            return Follow(pose, dt, "driving to a repair");
        }

        var target = PickPrey(pose);
        if (target == null)
        {
            Status = "no enemy in sight";
            return RoadFollower.Stop(pose);
        }
        if (prey != target) { prey = target; preyHealth = target.currentHealth; ramFor = 0; }
        // The enemy's bar dropped: the ram landed. Back off and come again.
        if (target.currentHealth < preyHealth - 0.01f)
        {
            preyHealth = target.currentHealth;
            ramFor = 0;
            holdFor = 0;
            if (!sight.BarrelNear(pose.At - pose.Forward * 4f, 5f))
            {
                backOffFor = 0.9f;
                return new Controls(0, 0, 1, false);
            }
        }
        var tpos = Flat(target.Transform.Position);
        float d = Vector2.Distance(pose.At, tpos);
        if (holdFor > 0)
        {
            // Close by and chasing the car too, an enemy only circles with it: stand and let it come.
            holdFor -= dt;
            Status = "letting the enemy come";
            return RoadFollower.Stop(pose);
        }
        if (d < CloseQuarters) ramFor += dt; else ramFor = 0;
        if (ramFor > CircleFor)
        {
            ramFor = 0;
            holdFor = 2.5f;
        }
        if (d < ChargeRange && sight.Map!.ClearLine(pose.At, tpos, 0.8f) && !sight.BarrelOnLine(pose.At, tpos, 3.5f))
        {
            // Aim where the enemy will be when the car gets there.
            var body = target.GetComponent<Rigidbody>();
            var lead = body != null ? Flat(body.Velocity) * Math.Clamp(d / MathF.Max(pose.Speed, 8f), 0, 1.2f) : Vector2.Zero;
            var aim = tpos + lead;
            // Straight at it and on through (one line, kept from frame to frame: nothing new each frame).
            ramLine.Clear();
            ramLine.Add(pose.At);
            ramLine.Add(aim + Vector2.Normalize(aim - pose.At + new Vector2(1e-3f, 0)) * 8f);
            driver.SetPath(ramLine);
            planTarget = null;
            driver.EndSpeed = RamSpeed;
            driver.SpeedCap = RamSpeed;
            return Follow(pose, dt, "ramming", RamSpeed);
        }
        if (planTarget != target.GameObject || replanIn <= 0)
        {
            planTarget = target.GameObject;
            replanIn = 1.5f;
            Intercept(pose, target);
        }
        driver.EndSpeed = driver.Style.Corner;
        driver.SpeedCap = HuntCruise;
        return Follow(pose, dt, "chasing an enemy");
    }

    /// <summary>Cruising speed between enemies, m/s: the clock is short and the roads are empty.</summary>
    const float HuntCruise = 21f;

    /// <summary>
    /// Plans to where the enemy will be by the time the car gets there, so an enemy driving round a block is
    /// met head-on rather than followed round it.
    /// </summary>
    void Intercept(Pose pose, HealthScript enemy)
    {
        var at = Flat(enemy.Transform.Position);
        var velocity = enemy.GetComponent<Rigidbody>() is { } body ? Flat(body.Velocity) : Vector2.Zero;
        var goal = at;
        for (int pass = 0; pass < 3; pass++)
        {
            if (!follower.Replan(pose, goal)) { follower.Replan(pose, at); return; }
            float eta = PathLength(follower.Driver.Path) / (HuntCruise * 0.75f);
            // Not too far ahead: an enemy turns at the corners of its round.
            goal = at + velocity * MathF.Min(eta, 5f);
        }
    }

    static float PathLength(IReadOnlyList<Vector2> path)
    {
        float d = 0;
        for (int i = 1; i < path.Count; i++) d += Vector2.Distance(path[i - 1], path[i]);
        return d;
    }


    static bool Alive(HealthScript h) => h.IsAlive && h.Enabled && h.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The enemy to go for: the nearest one still driving that the radar shows and the roads reach, else
    /// the one the arrow points at.
    /// </summary>
    HealthScript? PickPrey(Vector2 at)
    {
        float range = sight.Level!.RadarRange;
        HealthScript? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in sight.Enemies)
        {
            if (!Alive(e)) continue;
            var p = Flat(e.Transform.Position);
            float d = Vector2.Distance(at, p);
            if (d > range || !closures.Reachable(at, p)) continue;
            // Keep after the one being rammed unless another is much nearer.
            float score = e == prey ? d * 0.6f : d;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        if (best != null) return best;
        var arrow = sight.Arrow;
        var goal = arrow != null && arrow.target.Length > 0 ? arrow.target[0] : null;
        if (goal == null || !goal.IsAlive) return null;
        foreach (var e in sight.Enemies)
            if (e.GameObject == goal && Alive(e) && closures.Reachable(at, Flat(e.Transform.Position))) return e;
        return null;
    }

    HealthScript? PickPrey(Pose pose) => PickPrey(pose.At);

    GameObject? NearestPickup(Vector2 at)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var p in sight.Pickups)
        {
            if (!p.IsAlive || !p.ActiveInHierarchy) continue;
            var q = Flat(p.Transform.Position);
            if (!closures.Reachable(at, q)) continue;
            float d = Vector2.Distance(at, q);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }
}
