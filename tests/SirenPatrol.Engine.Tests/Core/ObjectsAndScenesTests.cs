/*
 * Checks how objects, scenes and bound events behave over a simulation's life: delayed
 * destruction, objects that survive a load, searches, failed loads and calls bound by name. Make
 * registers the scenes that most tests share, two good ones and two that fail to build.
 * KeeperForTests holds its instance and counter in values that belong to the run, so a new
 * simulation begins with them unset. The last class does the same kind of check for coroutines
 * started by name.
 */
namespace SirenPatrol.Engine.Tests.Core;

[ClassWideState]
public sealed class KeeperForTests : Component
{
    /// <summary>
    /// Held through ClassWide, so each run has its own copy, starting with no instance and a
    /// counter of 7.
    /// </summary>
    sealed class RunValues
    {
        public KeeperForTests? Instance;
        public int Counter = 7;
    }

    public static KeeperForTests? Instance { get => ClassWide<RunValues>.Current.Instance; set => ClassWide<RunValues>.Current.Instance = value; }
    public static int Counter { get => ClassWide<RunValues>.Current.Counter; set => ClassWide<RunValues>.Current.Counter = value; }
    public int Id;

    protected override void Awake()
    {
        // A second keeper in the same run destroys its object and returns before it can replace
        // the first. The comparison with this lets the registered keeper pass the check.
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        // Only the keeper that claimed Instance is kept across loads, together with its whole
        // object.
        DontDestroyOnLoad(GameObject);
    }
}

public sealed class ClickTarget : Component
{
    public int Clicks;
    public EventList OnPress = new();
    public void Press() => Clicks++;
    public void PressWith(int n) => Clicks += n;
}

public class ObjectsAndScenesTests
{
    /// <summary>
    /// Scenes A and B both contain a keeper, so loading B after A creates the duplicate that has to
    /// remove itself.
    /// </summary>
    static Simulation Make(int keeperIdA = 1) => TestRuns.Make(r =>
    {
        r.Register("A", rt =>
        {
            var k = rt.CreateObject("Keeper");
            k.AddComponent(new KeeperForTests { Id = keeperIdA });
            rt.CreateObject("OnlyInA").Tag = "Enemy";
        });
        r.Register("B", rt =>
        {
            rt.CreateObject("Keeper").AddComponent(new KeeperForTests { Id = 2 });
            rt.CreateObject("OnlyInB");
        });
        r.Register("BadBinding", rt =>
        {
            var t = rt.CreateObject("Panel").AddComponent<ClickTarget>();
            // "Press" matches a method of ClickTarget and "Pres" doesn't, which makes the build of
            // this scene fail.
            t.OnPress.Add(t, "Press").Add(t, "Pres");
        });
        r.Register("Throws", _ => throw new InvalidOperationException("level file broken"));
    });

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var sim = Make();
        sim.Load("A");
        var go = sim.Get("OnlyInA");
        var j = new Journal();
        go.AddComponent(new Recorder { Journal = j, Id = "x" });
        sim.Runtime.Destroy(go);
        // The object can still be found and counts as alive after Destroy, until the frame ends.
        Assert.NotNull(sim.Find("OnlyInA"));
        Assert.True(go.IsAlive);
        sim.Step();
        Assert.Null(sim.Find("OnlyInA"));
        Assert.False(go.IsAlive);
        // The doomed object still goes through its whole frame, Start included, before it is
        // disabled and destroyed.
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate", "x.OnGUI", "x.OnDisable", "x.OnDestroy"], j.Entries);
    }

    [Fact]
    public void SurvivorsAreKeptAcrossLoadsAndTheirDuplicatesDestroyThemselves()
    {
        using var sim = Make();
        sim.Load("A").Step();
        var first = KeeperForTests.Instance!;
        sim.Runtime.Scenes.LoadScene("B");
        // The load happens at the end of the first step; the second gives the duplicate keeper's
        // own Destroy a full frame to take effect.
        sim.Step(2);
        Assert.Equal("B", sim.Runtime.Scenes.ActiveSceneName);
        Assert.Same(first, KeeperForTests.Instance);
        Assert.True(first.IsAlive);
        // One keeper left, together with Same above, shows that it was the newcomer that went.
        Assert.Single(sim.Runtime.FindObjectsOfType<KeeperForTests>());
        Assert.Null(sim.Find("OnlyInA"));
        Assert.NotNull(sim.Find("OnlyInB"));
    }

    [Fact]
    public void ANewRunStartsWithClassWideFieldsAtTheirInitialValues()
    {
        using (var sim = Make())
        {
            sim.Load("A");
            KeeperForTests.Counter = 99;
            Assert.NotNull(KeeperForTests.Instance);
        }
        using var fresh = Make();
        // The first run left an instance and a counter of 99 behind, and neither may reach this
        // one.
        Assert.Null(KeeperForTests.Instance);
        Assert.Equal(7, KeeperForTests.Counter);
    }

    [Fact]
    public void FindByTagAndByNameSkipInactiveObjects()
    {
        using var sim = Make();
        sim.Load("A");
        var enemy = sim.Get("OnlyInA");
        Assert.Same(enemy, sim.Runtime.FindWithTag("Enemy"));
        enemy.SetActive(false);
        Assert.Null(sim.Runtime.FindWithTag("Enemy"));
        Assert.Empty(sim.Runtime.FindGameObjectsWithTag("Enemy"));
        Assert.Null(sim.Find("OnlyInA"));
        // Only this search reaches inactive objects, so it also shows that the object was hidden
        // and not destroyed.
        Assert.Same(enemy, sim.Runtime.FindIncludingInactive("OnlyInA"));
    }

    [Fact]
    public void UnknownOrBrokenScenesAreReportedAndTheCurrentSceneStays()
    {
        using var sim = Make();
        sim.Load("A").Step();
        // A request through LoadScene is only logged when it fails, while Load on the simulation
        // throws to the caller.
        sim.Runtime.Scenes.LoadScene("NoSuchScene");
        sim.Step();
        Assert.Contains(sim.ErrorLines, l => l.Contains("\"NoSuchScene\""));

        var ex = Assert.Throws<SceneBuildException>(() => sim.Load("BadBinding"));
        Assert.Contains("scene \"BadBinding\"", ex.Message);
        Assert.Contains("object \"Panel\"", ex.Message);
        Assert.Contains("component ClickTarget", ex.Message);
        Assert.Contains("Pres()", ex.Message);
        // The message must name the broken call alone; "Press()" doesn't contain "Pres()", so the
        // two checks can't be confused.
        Assert.DoesNotContain("Press()", ex.Message);

        Assert.Throws<SceneBuildException>(() => sim.Load("Throws"));
        Assert.Contains(sim.ErrorLines, l => l.Contains("level file broken"));

        Assert.Equal("A", sim.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(sim.Find("OnlyInA"));
        // The failed build had already created Panel, and nothing of it may stay in the running
        // scene.
        Assert.Null(sim.Find("Panel"));
    }

    [Theory]
    [InlineData("NoSuchScene", "has not been added")]
    [InlineData("BadBinding", "Pres()")]
    [InlineData("Throws", "level file broken")]
    public void AFailedLoadRequestRaisesLoadFailedOnceAndTheSceneStays(string scene, string reason)
    {
        using var sim = Make();
        sim.Load("A").Step();
        var failures = new List<(string, string, string)>();
        // The active scene is read inside the handler, to show that A is still current at the
        // moment the failure is raised.
        sim.Runtime.Scenes.LoadFailed += (name, why) => failures.Add((name, why, sim.Runtime.Scenes.ActiveSceneName));
        sim.Runtime.Scenes.LoadScene(scene);
        sim.Step();
        var (name, why, active) = Assert.Single(failures);
        Assert.Equal(scene, name);
        Assert.Contains(reason, why);
        Assert.Equal("A", active);
        Assert.NotNull(sim.Find("OnlyInA"));
        // A further frame would raise the event again if the failed request were still pending.
        sim.Step();
        Assert.Single(failures); // raised once per failed request
    }

    [Fact]
    public void EventListsInvokeBoundCallsWithArgumentsInOrder()
    {
        using var sim = Make();
        sim.Load("Empty");
        var go = sim.Runtime.CreateObject("t");
        var t = go.AddComponent<ClickTarget>();
        var order = new List<string>();
        // Add returns the list, so calls can be chained. Invoke passes each bound argument on:
        // PressWith adds 5 and Press adds 1, which gives 6 clicks.
        t.OnPress.Add(t, "PressWith", 5).Add(t, "Press");
        // The target can be a game object as well as a component, and the bound argument a bool.
        t.OnPress.Add(go, "SetActive", false);
        t.OnPress.AddListener(() => order.Add("listener"));
        t.OnPress.Invoke(sim.Runtime);
        Assert.Equal(6, t.Clicks);
        Assert.False(go.ActiveSelf);
        Assert.Equal(["listener"], order);
    }
}

public class SequenceBindingTests
{
    public sealed class Sequencer : Component
    {
        public EventList OnGo = new();
        public int Runs;
        public System.Collections.IEnumerator Blink()
        {
            // Counted before the first yield, so the count shows that the coroutine has started
            // without waiting for a frame.
            Runs++;
            yield return null;
        }
    }

    [Fact]
    public void SceneDataCanStartASequenceByNameAndAMisspeltSequenceFailsTheBuild()
    {
        Sequencer? seq = null;
        using var sim = TestRuns.Make(r =>
        {
            r.Register("Good", rt =>
            {
                seq = rt.CreateObject("s").AddComponent<Sequencer>();
                // The coroutine's name is an argument to StartCoroutine, so checking the bound
                // method's name alone wouldn't catch a misspelling.
                seq.OnGo.Add(seq, "StartCoroutine", "Blink");
            });
            r.Register("Bad", rt =>
            {
                var s = rt.CreateObject("s").AddComponent<Sequencer>();
                s.OnGo.Add(s, "StartCoroutine", "Blinkk");
            });
        });
        sim.Load("Good");
        seq!.OnGo.Invoke(sim.Runtime);
        // Read without a Step, so Invoke itself must have run the coroutine up to its first yield.
        Assert.Equal(1, seq.Runs);
        // The misspelt name has to fail when the scene is built; the event is never invoked here.
        var ex = Assert.Throws<SceneBuildException>(() => sim.Load("Bad"));
        Assert.Contains("Blinkk", ex.Message);
    }
}
