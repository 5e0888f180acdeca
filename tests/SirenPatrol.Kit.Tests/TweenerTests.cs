/*
 * Steps tweens, panels and swipes through simulated time and checks values at known moments. World
 * creates a simulation with one object, by default at 60 frames a second, so that durations turn
 * into whole numbers of steps. Begin attaches a tween that starts from the object's current value,
 * and PanelTweener plays an open or close animation on Toggle. The swipe test feeds raw pointer
 * input and collects the reported directions.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

/// <summary>The interface kit's tweeners and the panel tweener: when they start, where they are, when they end.</summary>
public class TweenerTests
{
    /// <summary>
    /// The caller owns the simulation and must dispose it, which the tests do through a using
    /// variable right after unpacking the tuple.
    /// </summary>
    static (Simulation sim, GameObject go) World(float frame = 1f / 60f)
    {
        GameObject go = null!;
        var sim = KitScenes.Run(rt => go = rt.CreateObject("Panel"), frame);
        sim.Step();
        return (sim, go);
    }

    [Fact]
    public void PositionTween_AddedByCode_EndsExactlyOnItsDuration_AndThenRunsItsCallbacks()
    {
        var (sim, go) = World();
        using var _ = sim;
        go.Transform.LocalPosition = new Vector3(10, 0, 0);
        int finished = 0;
        var t = TweenPosition.Begin(go, 0.5f, new Vector3(-990, 0, 0));
        t.onFinished.AddListener(() => finished++);
        // 0.5 s is 30 steps and the travel is 1000, so 15 steps give 10 - 500 = -490. The 29th
        // step must still fall short and the 30th must land on the end.
        sim.Step(15);
        Assert.Equal(-490f, go.Transform.LocalPosition.X, 2);
        sim.Step(14);
        Assert.True(go.Transform.LocalPosition.X > -990f);
        Assert.Equal(0, finished);
        sim.Step();
        Assert.Equal(-990f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(1, finished);
        Assert.False(t.Enabled);
        // Ten more steps show that a finished tween does not call back again.
        sim.Step(10);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Tweens_WaitTheirDelay_RunInReverse_AndKeepToRealTimeUnlessAsked()
    {
        var (sim, go) = World();
        using var _ = sim;
        var scale = TweenScale.Begin(go, 1f, new Vector3(2, 2, 2));
        scale.delay = 0.5f;
        // Called after the delay is set, so that the tween starts over with the delay still to
        // wait out.
        scale.ResetToBeginning();
        // With the time scale at zero the tween must still run, as it goes by real time by
        // default: 0.5 s of delay, then half of its 1 s, gives 1.5.
        sim.Time.TimeScale = 0;
        sim.StepSeconds(0.5f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        sim.StepSeconds(0.5f);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 2);

        scale.PlayReverse();
        Assert.Equal(-1, scale.direction);
        sim.StepSeconds(0.5f); // the delay again
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 2);
        // Half the duration is left to play backwards. The extra 0.05 s covers frame rounding.
        sim.StepSeconds(0.55f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.False(scale.Enabled);

        var spin = TweenRotation.Begin(go, 1f, new Vector3(0, 0, 90));
        // Follows scaled time, so it stands still while the scale is 0 and reaches 45 degrees half
        // a second after the scale returns to 1.
        spin.ignoreTimeScale = false;
        sim.StepSeconds(0.5f);
        Assert.Equal(0f, go.Transform.LocalEulerAngles.Z, 2);
        sim.Time.TimeScale = 1;
        sim.StepSeconds(0.5f);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void LoopingTweens_WrapAndBounce()
    {
        var (sim, go) = World();
        using var _ = sim;
        var loop = TweenPosition.Begin(go, 1f, new Vector3(100, 0, 0));
        loop.style = TweenStyle.PingPong;
        // One second out to 100 and half a second back gives 50.
        sim.StepSeconds(1.5f);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 0);
        Assert.True(loop.Enabled);
        loop.style = TweenStyle.Loop;
        loop.tweenFactor = 0.25f;
        // One second is a full lap, so the tween wraps and returns to the factor it was given,
        // 0.25 of 100, whichever way it was running.
        sim.StepSeconds(1f);
        Assert.Equal(25f, go.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void PanelToggle_OpensAnInactivePanel_AndAClosedOneDeactivatesWhenItsAnimationEnds()
    {
        var (sim, go) = World();
        using var _ = sim;
        var panel = go.AddComponent(new PanelTweener
        {
            OpenAnimation = PanelAnimation.Slide(new Vector2(-300, 0), Vector2.Zero, 0.4f, 0f, 1f),
            CloseAnimation = PanelAnimation.Fade(1f, 0f, 0.4f),
        });
        // The test never adds a CanvasGroup, so adding the PanelTweener has to provide it.
        var group = go.GetComponent<CanvasGroup>()!;
        go.SetActive(false);

        panel.Toggle();
        Assert.True(go.ActiveSelf);
        Assert.True(panel.IsOpen);
        // The first position of the slide is applied by Toggle itself, before a step runs, so the
        // panel does not show for a frame at its resting place.
        Assert.Equal(-300f, go.Transform.LocalPosition.X, 3);
        sim.StepSeconds(0.2f);
        Assert.InRange(go.Transform.LocalPosition.X, -299f, -1f);
        sim.StepSeconds(0.25f);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);

        panel.Toggle();
        Assert.False(group.BlocksRaycasts); // on its way out it no longer catches clicks
        // 0.3 s of the 0.4 s fade leaves the object active. The next 0.15 s passes the end and
        // switches it off.
        sim.StepSeconds(0.3f);
        Assert.True(go.ActiveSelf);
        sim.StepSeconds(0.15f);
        Assert.False(go.ActiveSelf);
        Assert.False(panel.IsOpen);
        Assert.Equal(2, panel.ToggleCount);
    }

    [Fact]
    public void PanelToggledMidAnimation_StartsTheOtherFromWhereItIs()
    {
        var (sim, go) = World();
        using var _ = sim;
        var panel = go.AddComponent(new PanelTweener { OpenAnimation = PanelAnimation.Fade(0, 1, 1f), CloseAnimation = PanelAnimation.Fade(1, 0, 1f) });
        var group = go.GetComponent<CanvasGroup>()!;
        panel.Toggle();
        sim.StepSeconds(0.5f);
        float mid = group.Alpha;
        Assert.InRange(mid, 0.2f, 0.8f);
        panel.Toggle();
        // No step has run since the toggle, so a jump to the closing fade's own start of 1 would
        // show here.
        Assert.Equal(mid, group.Alpha, 3);
        sim.StepSeconds(1.05f);
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// Y grows downwards on screen, so -200 is a swipe up. The last two rows fail on one condition
    /// each: 30 is too short and 1 s is too slow.
    /// </summary>
    [Theory]
    [InlineData(-300, 0, 0.2f, SwipeDirection.Left)]
    [InlineData(300, 0, 0.2f, SwipeDirection.Right)]
    [InlineData(10, -200, 0.2f, SwipeDirection.Up)]
    [InlineData(0, 200, 0.2f, SwipeDirection.Down)]
    [InlineData(30, 0, 0.2f, null)]
    [InlineData(-300, 0, 1.0f, null)]
    public void Swipes_AreReportedByTheirMainDirection_WhenQuickAndLongEnough(float dx, float dy, float seconds, SwipeDirection? expected)
    {
        var (sim, go) = World();
        using var _ = sim;
        var swipes = go.AddComponent<SwipeGestures>();
        var seen = new List<SwipeDirection>();
        swipes.Swiped += seen.Add;
        var start = new Vector2(640, 360);
        sim.Input.SetPointer(start);
        sim.Input.SetMouseButton(0, true);
        // The press needs a frame of its own at the start point, or the gesture would begin where
        // the pointer has already moved to.
        sim.Step();
        sim.Input.SetPointer(start + new Vector2(dx, dy));
        sim.StepSeconds(seconds);
        sim.Input.SetMouseButton(0, false);
        sim.Step(2);
        // A null expectation becomes an empty list, so the check also catches a swipe that is
        // reported twice.
        Assert.Equal(expected is { } d ? [d] : [], seen);
    }
}
