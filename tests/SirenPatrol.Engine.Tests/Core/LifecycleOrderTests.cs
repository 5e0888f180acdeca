/*
 * Pins down the order in which the engine calls component hooks, from waking through frames to
 * teardown. Components built on Recorder write "id.Hook" entries to a shared Journal, and each
 * test steps a simulation and compares the entries with the expected sequence. Clearing the
 * journal between steps limits a check to the calls made since.
 */
using System.Collections;

namespace SirenPatrol.Engine.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>
    /// Adds a coroutine to the recorded hooks, so that its place within the frame shows up in the
    /// journal too.
    /// </summary>
    sealed class FullFrame : Recorder
    {
        protected override void Start()
        {
            base.Start();
            StartCoroutine(Loop());
        }

        IEnumerator Loop()
        {
            while (true)
            {
                // Yielding before the first entry means the frame that runs Start logs no
                // Sequence; the first one comes a frame later.
                yield return null;
                Journal.Add($"{Id}.Sequence");
            }
        }
    }

    [Fact]
    public void NewObjectWakesAtOnceAndStartsBeforeItsFirstFrameInTheDocumentedOrder()
    {
        using var sim = TestRuns.Make();
        sim.Load("Empty");
        var j = new Journal();
        var go = sim.Runtime.CreateObject("a");
        go.AddComponent(new FullFrame { Journal = j, Id = "a" });
        Assert.Equal(["a.Awake", "a.OnEnable"], j.Entries);

        j.Clear();
        sim.FrameTime = 0.02f; // exactly one fixed step per frame
        sim.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnGUI"], j.Entries);

        j.Clear();
        sim.Step();
        // Start is gone on the second frame, and the coroutine resumes after Update and before
        // LateUpdate.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.Sequence", "a.LateUpdate", "a.OnGUI"], j.Entries);
    }

    [Fact]
    public void SceneLoadTearsDownTheOldSceneThenWakesTheNewOneAndStartsItNextFrame()
    {
        var j = new Journal();
        using var sim = TestRuns.Make(r =>
        {
            r.Register("A", rt =>
            {
                rt.CreateObject("a1").AddComponent(new Recorder { Journal = j, Id = "a1" });
            });
            r.Register("B", rt =>
            {
                var b1 = rt.CreateObject("b1");
                b1.AddComponent(new Recorder { Journal = j, Id = "b1" });
                var child = rt.CreateObject("b2", b1.Transform);
                child.AddComponent(new Recorder { Journal = j, Id = "b2" });
                // Hooks must not fire while the builder is still setting fields.
                j.Add("built");
            });
        });
        sim.Load("A").Step();
        j.Clear();
        sim.Runtime.Scenes.LoadScene("B");
        Assert.Empty(j.Entries); // the load waits for the end of the frame
        sim.Step();
        // Fixed updates depend on how the frame time adds up against the fixed step, so they are
        // dropped to leave only the order under test.
        j.Entries.RemoveAll(e => e.EndsWith("FixedUpdate"));
        // The new scene is built before the old one is torn down, and its objects wake only after
        // that. The child b2 wakes after its parent b1, and neither starts in this frame.
        Assert.Equal(["a1.Update", "a1.LateUpdate", "a1.OnGUI", "built", "a1.OnDisable", "a1.OnDestroy",
            "b1.Awake", "b1.OnEnable", "b2.Awake", "b2.OnEnable"], j.Entries);
        Assert.Equal("B", sim.Runtime.Scenes.ActiveSceneName);
        j.Clear();
        sim.Step();
        j.Entries.RemoveAll(e => e.EndsWith("FixedUpdate"));
        // Each hook runs over all objects before the next hook begins, so both Starts come before
        // either Update.
        Assert.Equal(["b1.Start", "b2.Start", "b1.Update", "b2.Update", "b1.LateUpdate", "b2.LateUpdate", "b1.OnGUI", "b2.OnGUI"], j.Entries);
    }

    [Fact]
    public void StartRunsOnceAndOnlyWhileEnabled()
    {
        using var sim = TestRuns.Make();
        sim.Load("Empty");
        var j = new Journal();
        var go = sim.Runtime.CreateObject("a");
        var r = new Recorder { Journal = j, Id = "a" };
        // Disabling the component before it is added leaves it awake but without OnEnable or
        // Start, even after three frames.
        r.Enabled = false;
        go.AddComponent(r);
        sim.Step(3);
        Assert.Equal(["a.Awake"], j.Entries);

        r.Enabled = true;
        sim.Step();
        // Toggling the component and then its object must not bring a second Start or Awake.
        r.Enabled = false;
        r.Enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        sim.Step();
        Assert.Single(j.Entries, e => e == "a.Start");
        Assert.Single(j.Entries, e => e == "a.Awake");
    }

    [Fact]
    public void DeactivatingAParentFiresDisableForTheWholeSubtreeAndInactiveObjectsWakeWhenActivated()
    {
        using var sim = TestRuns.Make();
        sim.Load("Empty");
        var j = new Journal();
        var parent = sim.Runtime.CreateObject("p");
        var child = sim.Runtime.CreateObject("c", parent.Transform);
        // The child must be inactive before the component is added, or it would wake at once.
        child.SetActive(false);
        child.AddComponent(new Recorder { Journal = j, Id = "c" });
        Assert.Empty(j.Entries); // inactive: not awake yet
        child.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], j.Entries);
        j.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], j.Entries);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own active flag; only its state in the hierarchy follows the parent.
        Assert.True(child.ActiveSelf);
        sim.Step();
        Assert.Equal(["c.OnDisable"], j.Entries); // no frame hooks while inactive
    }

    sealed class Thrower : Component
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so the total of 2 shows that the hook is called again in
            // the frame after it failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AHookThatThrowsIsLoggedWithObjectAndComponentAndTheGameGoesOn()
    {
        using var sim = TestRuns.Make();
        sim.Load("Empty");
        var j = new Journal();
        var bad = sim.Runtime.CreateObject("bad").AddComponent<Thrower>();
        sim.Runtime.CreateObject("good").AddComponent(new Recorder { Journal = j, Id = "g" });
        sim.Step(2);
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, j.Entries.Count(e => e == "g.Update"));
        // Distinct folds repeats of the same message, so the two failing frames may log it once or
        // twice but must not word it differently.
        var err = Assert.Single(sim.ErrorLines.Distinct());
        Assert.Contains("Thrower", err);
        Assert.Contains("\"bad\"", err);
        Assert.Contains("boom", err);
    }
}
