/*
 * Checks three components that move or animate scene objects. OffsetTexture works out its offset
 * from the game clock, so it stops at time scale 0, while planetRotate turns by a fixed angle per
 * frame and ignores the clock. PlayAnimationScript cross-fades one named state per animator layer
 * whenever its object is shown. The tests change the time scale or hide the object, step frames
 * and compare the result with values worked out by hand.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Effects;

public class MotionScriptTests
{
    [Fact]
    public void TextureOffsetFollowsTheGameClockAndStandsStillWhilePaused()
    {
        ShapeRenderer? water = null;
        using var sim = EffectRuns.Scene(rt =>
        {
            water = rt.CreateObject("Water").AddComponent(new ShapeRenderer { Shape = ShapeKind.Plane });
            water.GameObject.AddComponent(new OffsetTexture { offsetX = 0.5f, offsetY = -0.25f });
        });
        sim.RunToGameTime(2);
        var at2 = water!.Material.GetTextureOffset(Material.MainTextureProperty);
        // The offset is minus the factor times the clock: -0.5 × 2 = -1 and 0.25 × 2 = 0.5.
        Assert.Equal(-1f, at2.X, 3);
        Assert.Equal(0.5f, at2.Y, 3);

        sim.Time.TimeScale = 0;
        sim.StepSeconds(1);
        Assert.Equal(at2, water.Material.MainTextureOffset);

        // Half speed: the offset goes on from where the clock is, not from the frames that passed.
        sim.Time.TimeScale = 0.5f;
        sim.StepSeconds(2);
        Assert.Equal(-0.5f * sim.Time.TimeSinceStart, water.Material.MainTextureOffset.X, 4);
        // Two seconds at full speed and two at half speed make 3; the paused second adds nothing.
        Assert.Equal(3f, sim.Time.TimeSinceStart, 2);
    }

    [Fact]
    public void RotationIsPerFrameAboutTheObjectsOwnAxesAndGoesOnWhilePaused()
    {
        GameObject? pickup = null, ring = null;
        using var sim = EffectRuns.Scene(rt =>
        {
            pickup = rt.CreateObject("Pickup");
            pickup.Transform.LocalRotation = VectorMath.Euler(90, 0, 0); // lying on its side: its own y is the world's z
            pickup.AddComponent(new planetRotate { rotateFactorY = 1 });
            ring = rt.CreateObject("Ring");
            ring.AddComponent(new planetRotate { rotateFactorZ = -3, speed = 2 });
        });
        sim.Time.TimeScale = 0;
        // Ten frames at -6 degrees give -60, which NormalisedZ turns into 300.
        sim.Step(10);
        // A whole-number factor about z, with its own speed: -3 × 2 degrees per frame.
        Assert.Equal(300f, NormalisedZ(ring!.Transform), 2);
        sim.Step(50);
        // 0.1 degree per frame: 6 degrees over 60 frames, whatever the clock says.
        var up = Vector3.Transform(Vector3.UnitX, pickup!.Transform.Rotation);
        Assert.Equal(MathF.Cos(6 * Mathf.Deg2Rad), up.X, 4);
        // Turning about its own y leaves that axis where it was, along the world's z, so its world
        // y part stays 0.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitY, pickup.Transform.Rotation).Y, 4);
    }

    /// <summary>
    /// The remainder keeps its sign in C#, so 360 is added before a second remainder: -60 becomes
    /// 300, and the result lies from 0 up to 360.
    /// </summary>
    static float NormalisedZ(Transform t) => ((t.LocalEulerAngles.Z % 360f) + 360f) % 360f;

    [Fact]
    public void AnimationStatesCrossFadePerLayerWithNullForAnEmptyEntry()
    {
        var clip = new AnimationClip("Wave").SetPosition("", (0f, Vector3.Zero), (2f, Vector3.One));
        var controller = new AnimatorController("Crowd");
        var baseLayer = controller.AddLayer("Base");
        baseLayer.AddState("Idle", clip);
        baseLayer.AddState("Wave", clip);
        var upper = controller.AddLayer("Arms");
        upper.AddState("Clap", clip);
        // The empty second entry in stateNames below is played on layer 1 as this state, which the
        // test then sees under the name "Null".
        upper.AddState(PlayAnimationScript.EmptyState, clip);

        GameObject? person = null;
        Animator? animator = null;
        using var sim = EffectRuns.Scene(rt =>
        {
            person = rt.CreateObject("Person");
            animator = person.AddComponent(new Animator { Controller = controller });
            person.AddComponent(new PlayAnimationScript { stateNames = ["Wave", ""] });
        });
        sim.Step();
        // One frame in, the cross-fade from Idle is still running, so Wave is the next state and
        // not yet the current one.
        Assert.Equal("Wave", animator!.GetNextAnimatorStateInfo(0).Name);
        Assert.Equal("Null", LayerTarget(animator, 1));
        sim.StepSeconds(0.25f); // a tenth of the 2 s state
        Assert.Equal("Wave", animator.GetCurrentAnimatorStateInfo(0).Name);

        // Shown again later: the states are played again.
        person!.SetActive(false);
        // Back in Idle while hidden, the animator can reach Wave again only if the script replays
        // it on showing.
        animator.Play("Idle", 0);
        person.SetActive(true);
        Assert.Equal("Wave", LayerTarget(animator, 0));
    }

    /// <summary>
    /// During a cross-fade the target is the next state, afterwards the current one, so callers
    /// need not know whether the fade has finished.
    /// </summary>
    static string LayerTarget(Animator a, int layer)
        => a.IsInTransition(layer) ? a.GetNextAnimatorStateInfo(layer).Name : a.GetCurrentAnimatorStateInfo(layer).Name;
}
