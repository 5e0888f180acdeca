/*
 * Builds small scenes from trigger zones and helper components, steps the simulation and checks
 * what the components did. In the zone tests a kinematic visitor waits far from the zone at the
 * origin, and `Enter` and `Leave` teleport it in and out. Scene events are bound to
 * `EventRecorder.Mark` by method name, so the recorder's list shows which events fired and in what
 * order. The remaining tests cover timed switch-off, the coin label and the object that outlives
 * scene loads.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

/// <summary>Keeps the calls that scene events make on it, in order.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Scene events find this method through `nameof` and pass it their string argument, so it must
    /// keep taking a single string.
    /// </summary>
    public void Mark(string what) => Calls.Add(what);
}

/// <summary>The designer's trigger zones, gates, self-switching objects, the coin label and the keeper object.</summary>
public class LevelTriggerTests
{
    /// <summary>A small body that a test moves in and out of the zone at the origin.</summary>
    static GameObject Visitor(Runtime rt, string name, string tag)
    {
        // At z 50 the one-unit box is well clear of the zone, which reaches only 3 units from the
        // origin, so a visitor starts outside.
        var go = rt.CreateObject(name, new Vector3(0, 0, 50));
        go.Tag = tag;
        // Kinematic and without gravity, the body stays where the test puts it, yet it still takes
        // part in trigger detection.
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new BoxCollider { Size = Vector3.One });
        return go;
    }

    static GameObject ZoneAtOrigin(Runtime rt)
    {
        var zone = rt.CreateObject("Zone");
        // `IsTrigger` makes the box report overlaps instead of pushing the visitor out.
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 6, 6) });
        return zone;
    }

    /// <summary>
    /// Setting the position raises no event by itself. The three steps give physics time to notice
    /// the new overlap and deliver the enter event before the test asserts.
    /// </summary>
    static void Enter(Simulation sim, GameObject visitor) { visitor.Transform.Position = Vector3.Zero; sim.Step(3); }
    static void Leave(Simulation sim, GameObject visitor) { visitor.Transform.Position = new Vector3(0, 0, 50); sim.Step(3); }

    /// <summary>
    /// The columns are the tags and names the trigger looks for, then the visitor's tag and name,
    /// then whether it should fire. One match in either list is enough: tag "Untagged" with name
    /// "Truck" fires through the name although the tag list holds only "Enemy".
    /// </summary>
    public static TheoryData<string[], string[], string, string, bool> Filters => new()
    {
        { ["Player"], [], "Player", "Car", true },
        { ["Player"], [], "Enemy", "Car", false },
        { [], ["Car"], "Enemy", "Car", true },      // named, with another tag: still fires
        { ["Enemy"], ["Truck"], "Player", "Car", false },
        { ["Enemy"], ["Truck"], "Untagged", "Truck", true },
        { [], [], "Player", "Car", false },         // both lists empty: never fires
    };

    [Theory, MemberData(nameof(Filters))]
    public void OnTriggerFiresEnterThenExitForAMatchingTagOrName(string[] tags, string[] names, string tag, string name, bool fires)
    {
        EventRecorder rec = null!;
        GameObject visitor = null!;
        using var sim = TestRuns.Level(rt =>
        {
            rec = rt.CreateObject("Recorder").AddComponent<EventRecorder>();
            var zone = ZoneAtOrigin(rt);
            var t = zone.AddComponent(new OnTrigger { tagsToDetect = [.. tags], NameToDetect = [.. names] });
            // Two bindings on one event show that they run in the order they were added, and the
            // string tells them apart in the record.
            t.triggerEnter.Add(rec, nameof(EventRecorder.Mark), "enter a").Add(rec, nameof(EventRecorder.Mark), "enter b");
            t.triggerExit.Add(rec, nameof(EventRecorder.Mark), "exit");
            visitor = Visitor(rt, name, tag);
        });
        sim.Step();
        Enter(sim, visitor);
        Leave(sim, visitor);
        // A visitor that doesn't match must leave the record empty, so neither the enter nor the
        // exit event may fire for it.
        Assert.Equal(fires ? ["enter a", "enter b", "exit"] : [], rec.Calls);
    }

    [Fact]
    public void GiveRewardsThePlayerOnEveryEntryAndNobodyElse()
    {
        GameObject player = null!, stranger = null!;
        EventRecorder rec = null!;
        using var sim = TestRuns.Level(rt =>
        {
            rec = rt.CreateObject("Recorder").AddComponent<EventRecorder>();
            ZoneAtOrigin(rt).AddComponent(new Give()).OnTrg.Add(rec, nameof(EventRecorder.Mark), "paid");
            player = Visitor(rt, "Car", "Player");
            stranger = Visitor(rt, "Walker", "Customer");
        });
        sim.Step();
        Enter(sim, stranger);
        Leave(sim, stranger);
        Assert.Empty(rec.Calls);
        Enter(sim, player);
        Leave(sim, player);
        Assert.Equal(["paid"], rec.Calls);
        Enter(sim, player);
        Assert.Equal(["paid", "paid"], rec.Calls);
        // Each of the player's two entries writes its tag to the info log. The stranger's visit
        // adds no such line, so the count is 2.
        Assert.Equal(2, sim.InfoLines.Count(l => l == "Player"));
    }

    [Fact]
    public void TheGatesOpenWhileThePlayerIsInsideAndCloseBehindIt()
    {
        GameObject player = null!;
        TweenRotation left = null!, right = null!;
        using var sim = TestRuns.Level(rt =>
        {
            // The tween starts disabled, so a gate stays shut until the entrance component sets it
            // going. The sign of `to` decides which way the gate swings.
            TweenRotation Gate(string name, float to)
            {
                var go = rt.CreateObject(name, new Vector3(0, 0, 3));
                return go.AddComponent(new TweenRotation { to = new Vector3(0, to, 0), duration = 1f, Enabled = false });
            }
            left = Gate("LeftGate", -90);
            right = Gate("RightGate", 90);
            ZoneAtOrigin(rt).AddComponent(new Enterance { enterancegate = [left.GameObject, right.GameObject] });
            Visitor(rt, "Walker", "Customer");
            player = Visitor(rt, "Car", "Player");
        });
        sim.Step();
        Enter(sim, player);
        Assert.Contains("playerCar", sim.InfoLines);
        // The tween lasts 1 s, so 1.1 s lets it reach its end before the angles are read.
        sim.StepSeconds(1.1f);
        // Euler angles may be reported as 270 instead of -90. `DeltaAngle` from 0 turns either
        // into -90, while the right gate's 90 can be compared directly.
        Assert.Equal(-90f, Mathf.DeltaAngle(0, left.Transform.LocalEulerAngles.Y), 1);
        Assert.Equal(90f, right.Transform.LocalEulerAngles.Y, 1);

        Leave(sim, player);
        sim.StepSeconds(1.1f);
        // Leaving plays the same tweens backwards, and after 1.1 s the factor is back at exactly
        // 0, the closed pose.
        Assert.Equal(0f, left.tweenFactor);
        Assert.Equal(0f, right.tweenFactor);
        Assert.Equal(0f, VectorMath.Angle(Quaternion.Identity, right.Transform.LocalRotation), 1);
    }

    [Fact]
    public void DisableMeWithTimeZeroSwitchesOffOneFrameAfterItIsEnabled()
    {
        GameObject flash = null!;
        using var sim = TestRuns.Level(rt =>
        {
            flash = rt.CreateObject("Flash");
            flash.AddComponent(new DisableMe { time = 0 });
            // Switched off during the build, so the delay begins only when the test enables the
            // object.
            flash.SetActive(false);
        });
        sim.Step();
        flash.SetActive(true);
        // Even with a time of 0 the object isn't switched off inside `SetActive`; that happens in
        // the following frame.
        Assert.True(flash.ActiveSelf);
        sim.Step();
        Assert.False(flash.ActiveSelf);
        Assert.True(flash.IsAlive);

        // Every enabling starts the delay again.
        flash.SetActive(true);
        sim.Step();
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void DisableMeCountsGameTimeAndCanDestroy()
    {
        GameObject sign = null!;
        using var sim = TestRuns.Level(rt =>
        {
            sign = rt.CreateObject("Sign");
            sign.AddComponent(new DisableMe { time = 2, destroy = true });
        });
        sim.StepSeconds(1f);
        // With the time scale at 0, five seconds of stepping must not count towards the delay.
        // Only 1 s has passed when time resumes, 0.9 s more makes 1.9 s, and the last 0.2 s
        // crosses the 2 s limit.
        sim.Time.TimeScale = 0;
        sim.StepSeconds(5f);
        Assert.True(sign.IsAlive && sign.ActiveSelf);
        sim.Time.TimeScale = 1;
        sim.StepSeconds(0.9f);
        Assert.True(sign.IsAlive);
        sim.StepSeconds(0.2f);
        // With `destroy` set the object is removed, so it is no longer alive and can't be found by
        // name, unlike the plain switch-off in the test above.
        Assert.False(sign.IsAlive);
        Assert.Null(sim.Find("Sign"));
    }

    [Fact]
    public void CoinShowFollowsTheBalance()
    {
        Text label = null!;
        var prefs = TestRuns.Store(("GetCoins", 250));
        using var sim = TestRuns.Level(rt =>
        {
            label = rt.CreateObject("Coins").AddComponent<Text>();
            label.GameObject.AddComponent<CoinShow>();
        }, prefs: prefs);
        sim.Step();
        Assert.Equal("250$", label.Value);
        // The balance is changed straight in the store with no notice to the label, so the new
        // text after one step shows that the label reads the store again by itself.
        prefs.SetInt("GetCoins", 1250);
        sim.Step();
        Assert.Equal("1250$", label.Value);
    }

    [Fact]
    public void TheFirstKeeperSurvivesSceneLoadsAndALaterCopyIsRemoved()
    {
        using var sim = TestRuns.Level(rt =>
        {
            var env = rt.CreateObject("Env");
            env.AddComponent<Env>();
            rt.CreateObject("Skybox", env.Transform);
        }, more: reg => reg.Register("2", rt => rt.CreateObject("Env2").AddComponent<Env>()));
        sim.Step();
        var first = Env.instance;
        Assert.NotNull(first);

        sim.Load("2");
        // Two steps let the load finish and the surplus copy be destroyed before the scene is
        // searched.
        sim.Step(2);
        Assert.Same(first, Env.instance);
        Assert.True(first!.GameObject.IsAlive);
        // The skybox is a child of the keeper, so it survives the load along with its parent.
        Assert.NotNull(sim.Find("Skybox"));
        Assert.Null(sim.Find("Env2"));

        sim.Load("1");
        sim.Step(2);
        Assert.Same(first, Env.instance);
        // `Env.instance` alone would not reveal a leftover duplicate, so the components in the
        // scene are counted as well.
        Assert.Single(sim.Runtime.FindObjectsOfType<Env>());
    }
}
