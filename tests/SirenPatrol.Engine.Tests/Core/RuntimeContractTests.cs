/*
 * Steps a small simulation and checks what the runtime promises about coroutines, delayed calls,
 * fixed-step time, changes made while hooks run, and world placement. Each test builds its own
 * simulation with TestRuns.Make and disposes it on the way out. The hook and timer tests attach
 * the nested components, step some frames and read the public counters those components keep. The
 * placement test never steps: it reads transforms straight after writing them.
 */
using System.Collections;
using System.Numerics;

namespace SirenPatrol.Engine.Tests.Core;

/// <summary>Promises of the runtime that the game leans on without saying so in a level.</summary>
public class RuntimeContractTests
{
    sealed class Pinger : Component
    {
        public int Loops, Pings, Fixed;
        /// <summary>
        /// Starts at a value no real step can give, so a FixedUpdate that never ran cannot pass for
        /// one with a sensible delta.
        /// </summary>
        public float FixedDelta = -1;
        /// <summary>
        /// Targets for the next Update, set by a test between steps so that the change happens in
        /// the middle of the frame's walk over the hooks.
        /// </summary>
        public Component? DisableInUpdate, DestroyInUpdate;

        public IEnumerator Loop()
        {
            while (true)
            {
                Loops++;
                yield return null;
            }
        }

        public void Ping() => Pings++;

        protected override void FixedUpdate()
        {
            Fixed++;
            FixedDelta = Time.DeltaTime;
        }

        protected override void Update()
        {
            Loops += 0; // a per-frame hook of its own, so the walk includes it
            if (DisableInUpdate != null) DisableInUpdate.Enabled = false;
            if (DestroyInUpdate != null) Destroy(DestroyInUpdate);
            // Clearing both makes each request one-shot; otherwise the next frame would ask again
            // for a component that is already gone.
            DisableInUpdate = DestroyInUpdate = null;
        }
    }

    sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void StopCoroutineByNameAndCancelInvokeReachOnlyTheCallersOwn()
    {
        using var sim = TestRuns.Make();
        var go = sim.Runtime.CreateObject("Twins");
        var a = go.AddComponent<Pinger>();
        var b = go.AddComponent<Pinger>();
        var other = sim.Runtime.CreateObject("Other").AddComponent<Pinger>();
        // All three run a coroutine and a repeating call under the same names. A stop that matched
        // by name alone would also silence other, and one that matched by object would silence b.
        foreach (var p in new[] { a, b, other })
        {
            p.StartCoroutine(nameof(Pinger.Loop));
            p.InvokeRepeating(nameof(Pinger.Ping), 0.1f, 0.1f);
        }
        sim.StepSeconds(0.5f);
        a.StopCoroutine(nameof(Pinger.Loop));
        a.CancelInvoke();
        // Taken after the stop and before the next half second, so any later growth in a's counts
        // would mean something of its own survived.
        int aLoops = a.Loops, aPings = a.Pings, bLoops = b.Loops, bPings = b.Pings;
        sim.StepSeconds(0.5f);
        Assert.Equal((aLoops, aPings), (a.Loops, a.Pings));
        Assert.True(b.Loops > bLoops && b.Pings > bPings);
        // The bounds come from b, which was started the same way at the same moment.
        Assert.True(other.Loops > bLoops - 5 && other.Pings > bPings);
        Assert.False(a.IsInvoking(nameof(Pinger.Ping)));
        Assert.True(b.IsInvoking(nameof(Pinger.Ping)));
    }

    [Fact]
    public void AOneShotInvokeRunsOnceAndADelayedDestroyWaits()
    {
        using var sim = TestRuns.Make();
        var p = sim.Runtime.CreateObject("P").AddComponent<Pinger>();
        p.Invoke(nameof(Pinger.Ping), 0.2f);
        var doomed = sim.Runtime.CreateObject("Doomed");
        // The component that asks for the delayed destroy is not on the doomed object. At 0.9 s
        // the object must still be there and findable; at 1.1 s the 1 s delay has passed.
        p.Destroy(doomed, 1f);
        sim.StepSeconds(0.9f);
        Assert.Equal(1, p.Pings);
        Assert.True(doomed.IsAlive);
        Assert.NotNull(sim.Runtime.Find("Doomed"));
        sim.StepSeconds(0.2f);
        Assert.False(doomed.IsAlive);
        // Two more seconds, ten times the invoke delay, would expose a one-shot call that repeats.
        sim.StepSeconds(2f);
        Assert.Equal(1, p.Pings);
    }

    [Fact]
    public void DeltaTimeInsideAFixedStepIsTheFixedStepWhateverTheFrame()
    {
        using var sim = TestRuns.Make(frameTime: 0.05f);
        var p = sim.Runtime.CreateObject("P").AddComponent<Pinger>();
        sim.Step(10);
        // Ten frames of 0.05 s make 0.5 s, which holds 25 steps of 0.02 s; the range leaves one
        // step either way for rounding.
        Assert.InRange(p.Fixed, 24, 26);
        Assert.Equal(GameClock.FixedStep, p.FixedDelta);
        Assert.Equal(0.05f, sim.Time.DeltaTime, 5);
    }

    [Fact]
    public void AComponentDisabledOrRemovedWhileTheFramesHooksRunMissesNoOtherComponent()
    {
        using var sim = TestRuns.Make();
        var go = sim.Runtime.CreateObject("Row");
        // Must be added before the counters: its Update has to run ahead of theirs for the disable
        // to take effect in the same frame.
        var first = go.AddComponent<Pinger>();
        var disabled = go.AddComponent<Counter>();
        var removed = go.AddComponent<Counter>();
        var last = go.AddComponent<Counter>();
        sim.Step(2);
        first.DisableInUpdate = disabled;
        first.DestroyInUpdate = removed;
        sim.Step();
        Assert.Equal(2, disabled.Updates); // disabled before its turn: skipped at once
        Assert.Equal(3, removed.Updates);  // a removal takes effect at the end of the frame
        Assert.Equal(3, last.Updates);
        sim.Step(2);
        // After five frames: disabled stopped at 2, removed got its third update and no more, and
        // last was never skipped.
        Assert.Equal((2, 3, 5), (disabled.Updates, removed.Updates, last.Updates));
        Assert.False(removed.IsAlive);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void WorldPlacementUnderRotatedAndScaledParentsAndAcrossReparenting()
    {
        using var sim = TestRuns.Make();
        var rt = sim.Runtime;
        var parent = rt.CreateObject("Parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = rt.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.LocalRotation = VectorMath.Euler(0, 90, 0);

        // One unit ahead of a parent turned to face +x, doubled by its scale.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(-Vector3.UnitZ, child.Transform.Forward); // 90 + 90 degrees: facing back
        // Undoes the parent's placement in reverse: (12,0,0) less (10,0,0) is (2,0,0), turned back
        // it is (0,0,2), and halved it is (0,0,1).
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        // The child stands at (12,0,0), so the target is straight along world +Z. The turned
        // parent must be cancelled out of the local rotation.
        child.Transform.LookAt(new Vector3(12, 0, 10));
        AssertNear(Vector3.UnitZ, child.Transform.Forward);

        var world = child.Transform.Position;
        var worldRotation = child.Transform.Rotation;
        var other = rt.CreateObject("Other", new Vector3(-5, 3, 0));
        // The new parent differs in position, yaw and scale, so keeping the old local values would
        // visibly move the child.
        other.Transform.Rotation = VectorMath.Euler(0, -45, 0);
        other.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        child.Transform.SetParent(other.Transform);
        AssertNear(world, child.Transform.Position);
        // A quaternion and its negative are the same rotation, so a dot product near either 1 or
        // -1 passes.
        Assert.True(Quaternion.Dot(worldRotation, child.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
