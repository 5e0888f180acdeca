/*
 * Checks how Animator plays, blends and switches states, how clip events reach components, and how
 * the simpler Animation component plays a single clip. Most tests take a gate with a sliding door
 * from MakeDoor, give a command, advance the simulation by frames of 0.05 s and read the door's
 * position. The door moves 5 units per second in "Open", so its x shows how far the clip has run.
 * State information can change at the call itself, while poses change only when a frame is
 * evaluated, so the place of each step between the assertions matters.
 */
using System.Numerics;
using SirenPatrol.Engine.Tests.Core;

namespace SirenPatrol.Engine.Tests.Rendering;

public sealed class AnimatorPlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's objects,
    /// time or log lines.
    /// </summary>
    readonly Simulation sim = TestRuns.Make(frameTime: 0.05f);

    public void Dispose() => sim.Dispose();

    /// <summary>Receives animation events.</summary>
    public sealed class Footsteps : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Clip events find this method by its name as a string, so renaming it breaks the clip in
        /// the walking test.
        /// </summary>
        public void Step(string foot) => Heard.Add(foot);
        public void Land() => Heard.Add("land");
    }

    // A door (child "Door") that slides from x 0 to x 10 in 2 s in "Open"; "Idle" holds it at 0;
    // "Dead" drops the body. "Dead" follows the bool of the same name.
    static AnimatorController DoorController()
    {
        // 10 units in 2 s: x divided by 5 is the clip time in seconds.
        var open = new AnimationClip("Open").SetPosition("Door", (0f, Vector3.Zero), (2f, new Vector3(10, 0, 0)));
        // Both keys are equal, so nothing moves, but the second one gives the clip its length of 1
        // s, on which the cross-fade test depends.
        var idle = new AnimationClip("Idle", loop: true).SetPosition("Door", (0f, Vector3.Zero), (1f, Vector3.Zero));
        // The empty path targets the animator's own object, not the door.
        var dead = new AnimationClip("Dead").SetRotation("", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 90)));
        var c = new AnimatorController("Door").AddBool("Dead").AddTrigger("Kick");
        var layer = c.AddLayer("Base");
        // Idle is added first, and the tests rely on the layer starting in it without a Play call.
        var idleState = layer.AddState("Idle", idle);
        layer.AddState("Open", open);
        layer.AddState("Dead", dead);
        // A duration of 0 switches without a blend, so the tests can expect the new state after a
        // single step. No transition leads out of "Dead" or "Open".
        idleState.AddTransition("Dead").When("Dead").WithDuration(0);
        idleState.AddTransition("Open").When("Kick").WithDuration(0);
        return c;
    }

    (Animator animator, Transform door) MakeDoor(AnimatorController? controller = null)
    {
        // The error test looks for the name "Gate" in the log, and the child must be called "Door"
        // to match the path in the clips.
        var root = sim.Runtime.CreateObject("Gate");
        var door = sim.Runtime.CreateObject("Door", root.Transform);
        var a = root.AddComponent<Animator>();
        a.Controller = controller ?? DoorController();
        return (a, door.Transform);
    }

    [Fact]
    public void PlayFromANormalisedTimeStartsThereAndTheClipMovesTheChild()
    {
        var (a, door) = MakeDoor();
        a.Play("Open", 0, 0.5f);
        Assert.Equal(Vector3.Zero, door.LocalPosition); // posed at the next evaluation, not at the call
        sim.Step();                                     // 0.05 s on from halfway: 1.05 s of 2
        Assert.Equal(5.25f, door.LocalPosition.X, 1e-3f);
        sim.StepSeconds(0.5f);
        // 1.55 s into the clip, times 5 units per second.
        Assert.Equal(7.75f, door.LocalPosition.X, 1e-3f);
        sim.StepSeconds(2f);
        Assert.Equal(10f, door.LocalPosition.X, 1e-4f);  // a clip that does not loop holds its end
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        // Normalised time goes on counting after the pose has stopped: 3.55 s of a 2 s clip is
        // about 1.78.
        Assert.True(info.NormalizedTime > 1f);
    }

    [Fact]
    public void CrossFadeBlendsAndEndsInTheTargetState()
    {
        var (a, door) = MakeDoor();
        a.Play("Open", 0, 1f); // door at 10
        sim.Step();
        a.CrossFade("Idle", 0.5f, 0); // half of Idle's 1 s
        // The fade has begun at the call itself, before any step.
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Idle"));
        sim.Step(); // 0.05 s into the fade
        float mid = door.LocalPosition.X;
        // One tenth of the fade has passed, so an even blend would put the door near 9. The wide
        // range only asks for a mix of both poses and leaves the curve open.
        Assert.InRange(mid, 0.5f, 9.99f);
        sim.StepSeconds(0.5f);
        // 0.55 s have passed, which ends a fade of 0.5 s. Measured against Open's 2 s the fade
        // would last 1 s and still be running.
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, door.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void BoolAndTriggerParametersFireTheirTransitions()
    {
        var (a, _) = MakeDoor();
        sim.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetBool("Dead", true);
        Assert.True(a.GetBool("Dead"));
        // Longer than the 0.5 s of "Dead", so the body has reached 90 degrees and holds there.
        sim.StepSeconds(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Z, 0.01f);

        // A second gate is needed because the first one cannot leave "Dead".
        var (b, door) = MakeDoor();
        b.SetTrigger("Kick");
        sim.Step();
        Assert.True(b.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.False(b.IsTriggerSet("Kick")); // used up by the transition
        sim.StepSeconds(1f);
        // About 1 s of opening gives x near 5; the limit of 4 leaves room for the frame in which
        // the transition happened.
        Assert.True(door.LocalPosition.X > 4f);
    }

    [Fact]
    public void UnknownStatesAndParametersAreReportedAndChangeNothing()
    {
        var (a, _) = MakeDoor();
        // A valid state other than the starting one, so that a fall back to Idle would be noticed
        // below.
        a.Play("Open");
        a.Play("Opne", 0);
        a.CrossFade("Null", 0.1f, 0);
        a.SetBool("Alive", true);
        // "Dead" exists but is a bool, so this must give the error about the type and not the one
        // about a missing parameter.
        a.SetFloat("Dead", 1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        // Bad names are logged and not thrown, so all four mistakes can be made first and checked
        // together.
        var errors = sim.ErrorLines.ToList();
        Assert.Contains(errors, e => e.Contains("\"Gate\"") && e.Contains("state \"Opne\""));
        Assert.Contains(errors, e => e.Contains("\"Gate\"") && e.Contains("state \"Null\""));
        Assert.Contains(errors, e => e.Contains("parameter \"Alive\" does not exist"));
        Assert.Contains(errors, e => e.Contains("parameter \"Dead\" is a Bool"));
    }

    [Fact]
    public void UnscaledModeAnimatesWhileTheGameIsStopped()
    {
        var (menu, menuDoor) = MakeDoor();
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var (level, levelDoor) = MakeDoor();
        menu.Play("Open");
        level.Play("Open");
        // Stops scaled time for both gates; only the one in unscaled mode may go on.
        sim.Runtime.Time.TimeScale = 0;
        sim.StepSeconds(1f);
        // 1 s of real time is 5 units. The tolerance of 0.3 covers one frame, which is 0.25.
        Assert.Equal(5f, menuDoor.LocalPosition.X, 0.3f);
        Assert.Equal(0f, levelDoor.LocalPosition.X);
    }

    [Fact]
    public void RewoundAndDisabledItLeavesThePoseAndReplaysFromTheStartWhenEnabled()
    {
        // The menu camera: play the glide from 0, disable at once; the camera stays where code put it.
        var (a, door) = MakeDoor();
        a.Play("Open", 0, 0.5f);
        sim.StepSeconds(0.5f);
        // Stands for other code that places the object after the animator has moved it.
        door.LocalPosition = new Vector3(-3, 0, 0);
        a.Play("Open", 0, 0f);
        // Must come before the next step: the rewind is applied to the pose only at an evaluation,
        // and disabling prevents that evaluation.
        a.Enabled = false;
        sim.StepSeconds(1f);
        Assert.Equal(-3f, door.LocalPosition.X);
        a.Enabled = true;
        sim.Step();
        // One frame from the start gives 0.25. The lower bound rules out the untouched -3, the
        // upper one the old clip time, which was past 5 units.
        Assert.InRange(door.LocalPosition.X, 0.01f, 0.5f); // from the start of the clip
    }

    [Fact]
    public void DeactivatingTheObjectResetsStatesAndParameters()
    {
        var (a, _) = MakeDoor();
        a.SetBool("Dead", true);
        sim.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        // No step lies between, so the reset must be complete when the object is active again. If
        // the bool survived, the next step would lead back to "Dead".
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.GetBool("Dead"));
    }

    [Fact]
    public void EventsCallTheObjectsMethodsWithTheirArgumentOncePerPass()
    {
        // The position keys move nothing; the one at 1 s makes each pass last a second.
        var walk = new AnimationClip("Walk", loop: true)
            .SetPosition("", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .AddEvent(0f, "Step", "left")
            .AddEvent(0.5f, "Step", "right");
        var c = new AnimatorController("Walker");
        c.AddLayer("Base").AddState("Walk", walk);
        var go = sim.Runtime.CreateObject("Walker");
        // The receiver sits on the same object as the Animator.
        var feet = go.AddComponent<Footsteps>();
        go.AddComponent<Animator>().Controller = c;

        sim.StepSeconds(2.1f); // two full passes and a bit of the third
        // Events fall at 0, 0.5, 1, 1.5 and 2 s, and the next would be at 2.5 s. The one at time 0
        // sounds at the start and again at each wrap.
        Assert.Equal(["left", "right", "left", "right", "left"], feet.Heard);
    }

    [Fact]
    public void AnEventNoComponentReceivesFailsTheSceneBuild()
    {
        // Footsteps has no method of this name, only the similar "Land", so the lookup must fail.
        var clip = new AnimationClip("Jump").AddEvent(0.2f, "Lnad");
        var c = new AnimatorController("Jumper");
        c.AddLayer("Base").AddState("Jump", clip);
        var reg = new SceneRegistry();
        reg.Register("Bad", rt =>
        {
            var go = rt.CreateObject("Jumper");
            go.AddComponent<Footsteps>();
            go.AddComponent<Animator>().Controller = c;
        });
        // The test needs its own scene registry, so it makes its own simulation instead of using
        // the shared field.
        using var s = new Simulation(reg, prefs: new MemoryPrefsStore());
        // The mistake surfaces on loading the scene, before the event's time of 0.2 s is ever
        // played.
        var e = Assert.Throws<SceneBuildException>(() => s.Load("Bad"));
        Assert.Contains("\"Jumper\"", e.Message);
        Assert.Contains("Lnad", e.Message);
    }

    [Fact]
    public void TheLegacyPlayerPlaysItsClipOnceAndStops()
    {
        var go = sim.Runtime.CreateObject("Sign");
        // Inactive while it is set up, so the clip is already assigned when activation starts the
        // playback; no Play call follows.
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        anim.Clip = new AnimationClip("Spin").SetRotation("", (0f, Vector3.Zero), (1f, new Vector3(0, 180, 0)));
        go.SetActive(true);
        Assert.True(anim.IsPlaying);
        sim.StepSeconds(0.5f);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Y, 0.5f);
        sim.StepSeconds(1f);
        Assert.False(anim.IsPlaying);
        // After the end the object keeps the clip's last pose.
        Assert.Equal(180f, go.Transform.LocalEulerAngles.Y, 0.01f);
    }
}
