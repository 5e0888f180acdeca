using System.Numerics;
using SirenPatrol.Content.Levels;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using SirenPatrol.Kit;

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
/// </remarks>
public sealed class Autopilot
{
    readonly Runtime rt;
    readonly PathDriver driver = new();

    // What the current level scene shows, found when it loads.
    GameManagerScript? gm;
    LevelFile? level;
    RoadMap? map;
    LookAt? arrow;
    GateBarrier? gate;
    readonly List<GameObject> people = new();
    readonly List<GameObject> barrels = new();
    readonly List<GameObject> pickups = new();
    readonly List<HealthScript> enemies = new();

    // The plan.
    int planVehicle = -1;
    Vector2 planGoal;
    GameObject? planTarget;
    float replanIn;
    float backOffFor;

    // Getting out of trouble.
    float stuckFor;
    float waitFor, lookFor;
    float unstickFor;
    float unstickSteer;

    // A click in progress: pointer down this frame, up the next.
    bool pointerDown;
    bool tutorialTap;
    Vector2 clickPoint;
    float clickWait;

    public Autopilot(Runtime runtime) => rt = runtime;

    /// <param name="runtime">The game to play.</param>
    /// <param name="keyboardOnly">Drive with the keys alone (see <see cref="KeyboardOnly"/>).</param>
    public Autopilot(Runtime runtime, bool keyboardOnly) : this(runtime) => KeyboardOnly = keyboardOnly;

    /// <summary>
    /// Drives as a keyboard player does: the arrow keys held or let go and Space for the handbrake, with no
    /// stick or trigger. Part turns and part throttle are the keys tapped on and off.
    /// </summary>
    public bool KeyboardOnly { get; }

    readonly KeyPulser wheelKeys = new(), pedalKeys = new();

    /// <summary>What the autopilot is doing, in a few words (for the window's title or a log line).</summary>
    public string Status { get; private set; } = "waiting for a level";

    /// <summary>A level is being played (outside one, in the menu, the autopilot only waits).</summary>
    public bool InLevel => gm != null && gm.IsAlive && gm.GameObject.IsAlive;

    /// <summary>The level's complete panel is showing.</summary>
    public bool Completed { get; private set; }

    /// <summary>The level's failed panel is showing.</summary>
    public bool Failed { get; private set; }

    /// <summary>The road map of the level being played (null outside a level).</summary>
    public RoadMap? Map => map;

    /// <summary>The line the autopilot means to drive now.</summary>
    public IReadOnlyList<Vector2> PlannedPath => driver.Path;

    /// <summary>Lets go of everything the autopilot holds (the player takes over).</summary>
    public void Release()
    {
        var input = rt.Input;
        input.SetAnalogAxes(0, 0);
        Press(default);
        foreach (var a in RoadKeys) Key(a, false);
        wheelKeys.Reset();
        pedalKeys.Reset();
        if (pointerDown) input.SetMouseButton(0, false);
        pointerDown = false;
    }

    /// <summary>Looks at the game and writes the input for the next frame.</summary>
    public void Feed()
    {
        var input = rt.Input;
        if (pointerDown)
        {
            // Release where it was pressed (a window host has put the real mouse's position back meanwhile).
            input.SetPointer(clickPoint);
            input.SetMouseButton(0, false);
            pointerDown = false;
            return;
        }
        if (!Bind())
        {
            // Outside a level (the menu) the player's own input is left alone.
            if (Status != "waiting for a level") Release();
            Status = "waiting for a level";
            return;
        }
        // Keys are held only for as long as something below asks for them.
        Press(default);
        var ui = gm!.Interface;
        if (ui == null) return;
        // The level's outcome as the interface holds it, not which panel happens to be up.
        Completed = ui.Result == LevelOutcome.Complete;
        Failed = ui.Result == LevelOutcome.Failed;
        if (Completed || Failed)
        {
            Status = Completed ? "level complete" : "level failed";
            Apply(Controls.Hold);
            return;
        }
        // Panels in front of the game: press their button like a player reading them would.
        clickWait -= rt.Time.UnscaledDeltaTime;
        if (Open(ui.briefPanel)) { Click("BriefOkButton", "reading the briefing"); return; }
        if (Open(ui.levelStartPanel)) { Click("StartButton", "starting the level"); return; }
        if (Open(ui.MideBriefPanel)) { Click("MidBriefOkButton", "reading the briefing"); return; }
        if (Open(ui.PausePanel)) { Click("ResumeButton", "resuming"); return; }
        if (Open(ui.TutorialPanel))
        {
            // Each hint shows a control: use it (pressed afresh, so every other frame) as the hint asks.
            Status = "following the tutorial";
            tutorialTap = !tutorialTap;
            var use = Controls.Hold with { Handbrake = false };
            if (tutorialTap)
            {
                if (Open(ui.throttle)) use = use with { Gas = 1 };
                else if (Open(ui.airbrakes)) use = use with { Brake = 1 };
                else if (Open(ui.tilt)) use = use with { Steer = 1 };
            }
            Apply(use);
            return;
        }
        if (rt.Time.TimeScale == 0)
        {
            Status = "waiting";
            Apply(Controls.Hold);
            return;
        }

        float dt = rt.Time.DeltaTime;
        lookAroundIn -= dt;
        if (lookAroundIn <= 0) LookAround();
        for (int b = blocks.Count - 1; b >= 0; b--)
            if ((blocks[b] = blocks[b] with { For = blocks[b].For - dt }).For <= 0) blocks.RemoveAt(b);
        var vehicle = Driven();
        if (vehicle == null) { Apply(Controls.Hold); return; }
        if (vehicle.GetComponent<PlaneController>() is { } plane)
        {
            Fly(vehicle, plane, dt);
            return;
        }
        Apply(level!.IsEnemyLevel ? Hunt(vehicle, dt) : Transport(vehicle, dt));
    }

    // ---- aeroplane levels --------------------------------------------------------------------------------

    readonly FlightPilot pilot = new();
    GameObject? flightGoal;
    FlightPilot.Strip? runway;

    void Fly(GameObject vehicle, PlaneController plane, float dt)
    {
        Apply(new Controls(0, 0, 0, false));
        if (arrow == null || arrow.i < 0 || arrow.i >= arrow.target.Length || arrow.target[arrow.i] is not { IsAlive: true } goal)
        {
            Status = "looking for the arrow's goal";
            Press(new FlightKeys { ThrottleDown = true, Brakes = true });
            return;
        }
        if (goal != flightGoal)
        {
            flightGoal = goal;
            // The runway's mark stands on the runway the tower gave; a gate in the sky has none under it.
            runway = goal.Name == "RunwayRadarObject" || goal.Transform.Parent?.GameObject.Name.StartsWith("Runway", StringComparison.Ordinal) == true
                ? FlightPilot.FindRunway(rt, goal.Transform.Position) : null;
            pilot.Reset();
        }
        var keys = pilot.Fly(vehicle, plane, goal.Transform.Position, runway, dt);
        Status = pilot.Status;
        Press(keys);
    }

    void Press(in FlightKeys k)
    {
        // The player's keys for each action (the shipped W/S, arrows, A/D and Space unless rebound).
        Key(InputAction.ThrottleUp, k.ThrottleUp);
        Key(InputAction.ThrottleDown, k.ThrottleDown);
        Key(InputAction.NoseDown, k.NoseDown);
        Key(InputAction.NoseUp, k.NoseUp);
        Key(InputAction.BankLeft, k.BankLeft);
        Key(InputAction.BankRight, k.BankRight);
        Key(InputAction.RudderLeft, k.RudderLeft);
        Key(InputAction.RudderRight, k.RudderRight);
        Key(InputAction.Handbrake, k.Brakes);
    }

    static readonly InputAction[] RoadKeys = [InputAction.SteerLeft, InputAction.SteerRight, InputAction.Drive, InputAction.Brake];

    /// <summary>Holds or lets go the first key bound to <paramref name="action"/> (nothing when it has none).</summary>
    void Key(InputAction action, bool down)
    {
        var key = rt.Input.Bindings.FirstKey(action);
        if (key != KeyCode.None) rt.Input.SetKey(key, down);
    }

    static bool Open(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    void Click(string button, string status)
    {
        Status = status;
        Apply(Controls.Hold);
        if (clickWait > 0) return;
        var probe = rt.UI.ProbeClick(button);
        if (!probe.WillClick) return;
        clickPoint = probe.Point;
        rt.Input.SetPointer(probe.Point);
        rt.Input.SetMouseButton(0, true);
        pointerDown = true;
        // A panel takes a moment to go; do not click twice into the next one.
        clickWait = 0.3f;
    }

    void Apply(in Controls c)
    {
        var input = rt.Input;
        float pedal = Math.Clamp(c.Gas, 0, 1) - Math.Clamp(c.Brake, 0, 1);
        Key(InputAction.Handbrake, c.Handbrake);
        if (KeyboardOnly)
        {
            input.SetAnalogAxes(0, 0);
            float dt = rt.Time.UnscaledDeltaTime;
            int wheel = wheelKeys.Next(c.Steer, dt), feet = pedalKeys.Next(pedal, dt);
            Key(InputAction.SteerLeft, wheel < 0);
            Key(InputAction.SteerRight, wheel > 0);
            Key(InputAction.Drive, feet > 0);
            Key(InputAction.Brake, feet < 0);
            return;
        }
        input.SetAnalogAxes(Math.Clamp(c.Steer, -1, 1), pedal);
    }

    // ---- the level --------------------------------------------------------------------------------------

    /// <summary>Finds the level's manager, map and what stands on it when a level scene has loaded.</summary>
    bool Bind()
    {
        if (gm != null && gm.IsAlive && gm.GameObject.IsAlive) return true;
        gm = null;
        var manager = rt.FindIncludingInactive(GameManagerScript.ObjectName)?.GetComponent<GameManagerScript>();
        if (manager == null) return false;
        // A level scene keeps the level file it was built from (shipped, or from a designer's folder).
        var built = rt.FindIncludingInactive(LevelSource.ObjectName)?.GetComponent<LevelSource>()?.Level;
        if (built == null) return false;
        level = built;
        gm = manager;
        map = new RoadMap(level.World);
        arrow = rt.FindObjectOfType<LookAt>(includeInactive: true);
        gate = rt.FindObjectOfType<GateBarrier>(includeInactive: true);
        LookAround();
        blocks.Clear();
        planVehicle = -1;
        flightGoal = null;
        driver.SetPath(new List<Vector2>());
        stuckFor = unstickFor = backOffFor = waitFor = lookFor = ramFor = holdFor = 0;
        prey = null;
        Completed = Failed = false;
        return true;
    }

    /// <summary>
    /// Notes who and what is about: people (a crowd comes and goes), barrels, pickups and enemies. Run when
    /// the level loads and twice a second after that.
    /// </summary>
    void LookAround()
    {
        people.Clear(); barrels.Clear(); pickups.Clear(); enemies.Clear();
        var objects = rt.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.IsAlive) continue;
            switch (go.Tag)
            {
                case Tags.Customer or Tags.Soldier: people.Add(go); break;
                case Tags.Explosive: barrels.Add(go); break;
                case Tags.Health when go.GetComponent<AudioSource>() != null: pickups.Add(go); break;
                case Tags.Enemy when go.GetComponent<HealthScript>() is { } h: enemies.Add(h); break;
            }
        }
        lookAroundIn = 0.5f;
    }

    float lookAroundIn;

    /// <summary>The vehicle the player drives now: the one the last hand-over released.</summary>
    GameObject? Driven()
    {
        var list = gm!.Vehicles;
        // The stunt park drives the vehicle picked in the carousel.
        if (gm.Ltype == LevelType.Stunt) return gm.Vehicle;
        int i = Math.Clamp(gm.currentPickup, 0, list.Length - 1);
        return list.Length == 0 ? null : list[i];
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    readonly struct Pose
    {
        public readonly Vector2 At, Forward, Velocity;
        public readonly float Speed;
        public Pose(GameObject vehicle)
        {
            var t = vehicle.Transform;
            At = Flat(t.Position);
            var f = Flat(t.Forward);
            Forward = f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
            var body = vehicle.GetComponent<Rigidbody>();
            var v = body?.Velocity ?? Vector3.Zero;
            Velocity = Flat(v);
            Speed = Vector3.Dot(v, t.Forward);
        }
    }

    DrivingStyle StyleOf(GameObject vehicle)
    {
        var kind = vehicle.GetComponent<VehicleCollision>()?.mycar ?? VehicleType.Car;
        return kind switch
        {
            VehicleType.Bike => DrivingStyle.Bike,
            VehicleType.HeavyTruck => DrivingStyle.Truck,
            _ => DrivingStyle.Car,
        };
    }

    /// <summary>Where the arrow points, and whether that goal is a zone to park in (else a post to pass).</summary>
    GameObject? ArrowGoal(out bool park)
    {
        park = false;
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

    bool GateShut(Vector2 a, Vector2 b)
    {
        if (gate == null || gate.IsOpen || level?.Gate == null) return false;
        return Vector2.Distance(RoadMap.Closest(a, b, level.Gate.At), level.Gate.At) < 2f;
    }

    /// <summary>A place where something stands right across the road (road works, a shut gate), and for how much longer to keep away.</summary>
    readonly record struct Block(Vector2 At, float For);
    readonly List<Block> blocks = new();

    /// <summary>Whether the stretch a-b is closed: a shut bridge gate, or something seen across the road on it.</summary>
    bool Closed(Vector2 a, Vector2 b)
    {
        if (GateShut(a, b)) return true;
        for (int i = 0; i < blocks.Count; i++)
            if (Vector2.Distance(RoadMap.Closest(a, b, blocks[i].At), blocks[i].At) < 3f) return true;
        return false;
    }

    Func<Vector2, Vector2, bool>? ClosedRule => gate != null || blocks.Count > 0 ? closedRule ??= Closed : null;
    Func<Vector2, Vector2, bool>? closedRule;

    // The points across the road a look ahead samples.
    static readonly float[] Across = [-0.8f, -0.4f, 0f, 0.4f, 0.8f];

    /// <summary>
    /// Looks down the road ahead: something solid standing right across it (every point across the road's
    /// width taken) closes that stretch for a while, so the way is planned round it.
    /// </summary>
    bool SeeRoadClosed(Pose pose, Vector2 dir, out Vector2 at)
    {
        at = default;
        var s = driver.Style;
        float reach = MathF.Max(12f, MathF.Max(pose.Speed, 0) * 2f);
        var origin = new Vector3(pose.At.X, 0.8f, pose.At.Y) + new Vector3(dir.X, 0, dir.Y) * (s.WheelBase * 0.5f + 1.5f);
        var physics = rt.Physics;
        if (!physics.Raycast(origin, new Vector3(dir.X, 0, dir.Y), out var hit, reach)) return false;
        if (!Blocking(hit.Collider)) return false;
        var p = new Vector2(hit.Point.X, hit.Point.Z);
        float width = map!.WidthAt(p);
        if (width <= 0) return false;
        var side = new Vector2(dir.Y, -dir.X);
        int taken = 0;
        foreach (float k in Across)
        {
            var q = p + side * (k * width * 0.5f) + dir * 0.3f;
            var from = new Vector3(q.X, 0.8f, q.Y) - new Vector3(dir.X, 0, dir.Y) * 3f;
            if (physics.Raycast(from, new Vector3(dir.X, 0, dir.Y), out var h2, 4f) && Blocking(h2.Collider)) taken++;
        }
        if (taken < Across.Length) return false;
        at = p;
        return true;
    }

    /// <summary>Something that stops a vehicle and is not a person, an enemy, a barrel (those have their own rules) or the vehicle itself.</summary>
    bool Blocking(Collider c)
    {
        var go = c.GameObject;
        var root = go.Transform.Root.GameObject;
        if (root.CompareTag(Tags.Player) || go.CompareTag(Tags.Terrain) || root.CompareTag(Tags.Enemy) || go.CompareTag(Tags.Enemy)) return false;
        return !(go.CompareTag(Tags.Customer) || go.CompareTag(Tags.Soldier) || go.CompareTag(Tags.Explosive) || root.CompareTag(Tags.Customer) || root.CompareTag(Tags.Soldier));
    }

    // Two lists for the plans, taking turns: the new plan is written into the one the driver is not following.
    readonly List<Vector2> planA = new(), planB = new(), probePlan = new();

    bool Replan(Pose pose, Vector2 goal)
    {
        var path = ReferenceEquals(driver.Path, planA) ? planB : planA;
        if (!map!.Plan(pose.At, pose.Forward, goal, path, ClosedRule)) return false;
        path.Insert(0, pose.At);
        driver.SetPath(path);
        planGoal = goal;
        return true;
    }

    // ---- transport levels --------------------------------------------------------------------------------

    Controls Transport(GameObject vehicle, float dt)
    {
        var pose = new Pose(vehicle);
        driver.Style = StyleOf(vehicle);
        var goalObject = ArrowGoal(out bool park);
        if (goalObject == null)
        {
            Status = "looking for the arrow's goal";
            return Stop(pose);
        }
        var goal = Flat(goalObject.Transform.Position);
        if (planVehicle != gm!.currentPickup || planTarget != goalObject || Vector2.Distance(goal, planGoal) > 1f)
        {
            planVehicle = gm.currentPickup;
            planTarget = goalObject;
            if (!Replan(pose, goal)) { Status = "no road to the goal"; return Stop(pose); }
        }
        driver.EndSpeed = park ? 0 : driver.Style.Corner;
        driver.SpeedCap = float.MaxValue;

        if (park)
        {
            float left = Vector2.Distance(pose.At, goal);
            if (left < 1.6f || (left < 4f && InsideZone(goalObject, pose.At) && driver.Remaining(pose.At) < 2.5f))
            {
                Status = "parked: waiting for the gauge";
                return Stop(pose);
            }
            Status = gm.currentPickup < gm.Pickups ? "driving to the hand-over" : "driving to the delivery zone";
        }
        else Status = "following the route";
        return Follow(pose, dt);
    }

    /// <summary>The parking zone showing now, if exactly one does.</summary>
    GameObject? ShownZone()
    {
        GameObject? shown = null;
        var objects = rt.Objects;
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

    /// <summary>Brakes to a stop and holds still.</summary>
    static Controls Stop(Pose pose) => PathDriver.Pedals(pose.Speed, 0, 0);

    /// <summary>Drives along the planned line: steering, speed for the turns and the end, people and obstacles.</summary>
    Controls Follow(Pose pose, float dt, float? cap = null)
    {
        var s = driver.Style;
        if (unstickFor > 0)
        {
            unstickFor -= dt;
            Status = "backing out";
            if (unstickFor <= 0) Replan(pose, driver.End);
            return new Controls(unstickSteer, 0, 1, false);
        }
        if (waitFor > 0)
        {
            waitFor -= dt;
            Status = "waiting for the road to clear";
            if (waitFor <= 0 && !Replan(pose, driver.End)) waitFor = 2f;
            return Stop(pose);
        }
        lookFor -= dt;
        if (lookFor <= 0 && driver.Path.Count > 1)
        {
            lookFor = 0.2f;
            var ahead = driver.PointAhead(pose.At, 8f) - pose.At;
            if (ahead.LengthSquared() > 1f && SeeRoadClosed(pose, Vector2.Normalize(ahead), out var closedAt))
            {
                blocks.Add(new Block(closedAt, 12f));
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
            unstickFor = BarrelNear(pose.At - pose.Forward * 4f, 5f) ? 0 : 1.4f;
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
            foreach (var b in barrels)
                if (b.IsAlive && b.ActiveInHierarchy) least = MathF.Min(least, Vector2.Distance(nose, Flat(b.Transform.Position)) - 0.45f - s.HalfWidth - 0.9f);
            foreach (var person in people)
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
            bool rightOk = map!.OnRoad(rightPoint, s.HalfWidth * 0.5f);
            bool leftOk = map.OnRoad(leftPoint, s.HalfWidth * 0.5f);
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

        foreach (var p in people)
            if (p.IsAlive && p.ActiveInHierarchy) Consider(Flat(p.Transform.Position), 0.4f, true);
        // A barrel costs the car everything: give it a wide berth.
        foreach (var b in barrels)
            if (b.IsAlive && b.ActiveInHierarchy) Consider(Flat(b.Transform.Position), 2.2f, false);
        var list = gm!.Vehicles;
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

    // ---- enemy levels ------------------------------------------------------------------------------------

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

    Controls Hunt(GameObject vehicle, float dt)
    {
        var pose = new Pose(vehicle);
        driver.Style = StyleOf(vehicle);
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
                if (!Replan(pose, at)) planTarget = null;
            }
            driver.EndSpeed = 8f;
            driver.SpeedCap = float.MaxValue;
            Status = "driving to a repair";
            return Follow(pose, dt);
        }

        var target = PickPrey(pose);
        if (target == null)
        {
            Status = "no enemy in sight";
            return Stop(pose);
        }
        if (prey != target) { prey = target; preyHealth = target.currentHealth; ramFor = 0; }
        // The enemy's bar dropped: the ram landed. Back off and come again.
        if (target.currentHealth < preyHealth - 0.01f)
        {
            preyHealth = target.currentHealth;
            ramFor = 0;
            holdFor = 0;
            if (!BarrelNear(pose.At - pose.Forward * 4f, 5f))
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
            return Stop(pose);
        }
        if (d < CloseQuarters) ramFor += dt; else ramFor = 0;
        if (ramFor > CircleFor)
        {
            ramFor = 0;
            holdFor = 2.5f;
        }
        if (d < ChargeRange && map!.ClearLine(pose.At, tpos, 0.8f) && !BarrelOnLine(pose.At, tpos, 3.5f))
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
            Status = "ramming";
            return Follow(pose, dt, RamSpeed);
        }
        if (planTarget != target.GameObject || replanIn <= 0)
        {
            planTarget = target.GameObject;
            replanIn = 1.5f;
            Intercept(pose, target);
        }
        driver.EndSpeed = driver.Style.Corner;
        driver.SpeedCap = HuntCruise;
        Status = "chasing an enemy";
        return Follow(pose, dt);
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
            if (!Replan(pose, goal)) { Replan(pose, at); return; }
            float eta = PathLength(driver.Path) / (HuntCruise * 0.75f);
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

    bool BarrelNear(Vector2 at, float radius)
    {
        foreach (var b in barrels)
            if (b.IsAlive && b.ActiveInHierarchy && Vector2.Distance(Flat(b.Transform.Position), at) < radius) return true;
        return false;
    }

    bool BarrelOnLine(Vector2 a, Vector2 b, float clearance)
    {
        foreach (var barrel in barrels)
        {
            if (!barrel.IsAlive || !barrel.ActiveInHierarchy) continue;
            var p = Flat(barrel.Transform.Position);
            if (Vector2.Distance(RoadMap.Closest(a, b, p), p) < clearance) return true;
        }
        return false;
    }

    static bool Alive(HealthScript h) => h.IsAlive && h.Enabled && h.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The enemy to go for: the nearest one still driving that the radar shows and the roads reach, else
    /// the one the arrow points at.
    /// </summary>
    HealthScript? PickPrey(Vector2 at)
    {
        float range = level!.RadarRange;
        HealthScript? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in enemies)
        {
            if (!Alive(e)) continue;
            var p = Flat(e.Transform.Position);
            float d = Vector2.Distance(at, p);
            if (d > range || !Reachable(at, p)) continue;
            // Keep after the one being rammed unless another is much nearer.
            float score = e == prey ? d * 0.6f : d;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        if (best != null) return best;
        var goal = arrow != null && arrow.target.Length > 0 ? arrow.target[0] : null;
        if (goal == null || !goal.IsAlive) return null;
        foreach (var e in enemies)
            if (e.GameObject == goal && Alive(e) && Reachable(at, Flat(e.Transform.Position))) return e;
        return null;
    }

    HealthScript? PickPrey(Pose pose) => PickPrey(pose.At);

    bool Reachable(Vector2 from, Vector2 to)
    {
        var rule = ClosedRule;
        return rule == null || map!.Plan(from, Vector2.UnitY, to, probePlan, rule);
    }

    GameObject? NearestPickup(Vector2 at)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var p in pickups)
        {
            if (!p.IsAlive || !p.ActiveInHierarchy) continue;
            var q = Flat(p.Transform.Position);
            if (!Reachable(at, q)) continue;
            float d = Vector2.Distance(at, q);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }
}
