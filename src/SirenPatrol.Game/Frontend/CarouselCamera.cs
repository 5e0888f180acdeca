using System.Numerics;
using SirenPatrol.Engine.Animations;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Frontend;

/// <summary>
/// Keeps the menu camera on the vehicle the carousel shows. The showroom row slides so that the shown vehicle
/// always stands on the centre turntable, and each vehicle has its own frame there (a truck needs more room
/// than a motorbike). While the camera's glide from the rest pose runs, the glide has the camera; once it
/// has ended, or when the carousel opens without one (back from a level, the stunt mission), this holds the
/// shown vehicle's frame. Every step eases from wherever the camera is: it draws back a little while the row
/// slides and closes in on the new vehicle, so the camera never jumps.
/// </summary>
/// <remarks>
/// It writes the camera in the late pass, after the animator, so it wins over the glide's held end pose. A
/// carousel that opens with the camera far from its frame (at the rest pose, behind a fade) is framed at once.
/// </remarks>
public sealed class CarouselCamera : Component, ISceneReferences
{
    /// <summary>The carousel whose shown vehicle is framed; framing runs only while its panel is up.</summary>
    public swipejhaz Carousel = null!;

    /// <summary>Overlays that hide the carousel (the loading overlay): while one is up the camera is left alone.</summary>
    public GameObject?[] Covers = [];

    /// <summary>The camera's animator with the glide from the rest pose (optional).</summary>
    public Animator? Glide;

    /// <summary>The glide's state; while it plays and no step was made, the glide has the camera.</summary>
    public string GlideState = MMController.FocusState;

    /// <summary>Per vehicle, where the camera stands and the point it looks at, in world space.</summary>
    public Vector3[] FramePositions = [];
    public Vector3[] FrameTargets = [];

    /// <summary>How long a step's move to the new frame takes (seconds of game time).</summary>
    public float StepSeconds = 0.9f;

    /// <summary>How far the camera draws back half-way through a step.</summary>
    public float PullBack = 1.6f;

    /// <summary>A camera farther than this from the frame when the carousel opens is put there at once.</summary>
    public float SnapDistance = 4f;

    bool inCharge, stepped, easing, pulling;
    float easeStart;
    Vector3 fromPosition, fromTarget;

    public IEnumerable<string> MissingReferences()
    {
        if (Carousel == null) yield return nameof(Carousel);
        if (FramePositions.Length == 0 || FrameTargets.Length != FramePositions.Length)
            yield return nameof(FramePositions) + "/" + nameof(FrameTargets) + " (one frame per vehicle)";
    }

    /// <summary>True while the camera moves to a new frame.</summary>
    public bool IsEasing => easing;

    /// <summary>The frame of vehicle <paramref name="index"/> (clamped to the frames there are).</summary>
    public (Vector3 Position, Vector3 Target) FrameOf(int index)
    {
        int i = Math.Clamp(index, 0, FramePositions.Length - 1);
        return (FramePositions[i], FrameTargets[i]);
    }

    /// <summary>A carousel step: move to the shown vehicle's frame from where the camera is now.</summary>
    public void Refocus()
    {
        if (FramePositions.Length == 0) return;
        stepped = true;
        inCharge = true;
        BeginEase(pull: true);
    }

    bool Covered
    {
        get
        {
            foreach (var cover in Covers)
                if (cover != null && cover.ActiveInHierarchy) return true;
            return false;
        }
    }

    bool GlideRunning
    {
        get
        {
            if (Glide == null || !Glide.Enabled || !Glide.GameObject.ActiveInHierarchy) return false;
            var state = Glide.GetCurrentAnimatorStateInfo(0);
            return state.IsName(GlideState) && state.NormalizedTime < 1f;
        }
    }

    protected override void LateUpdate()
    {
        if (FramePositions.Length == 0) return;
        if (Carousel == null || !Carousel.GameObject.ActiveInHierarchy || Covered)
        {
            inCharge = stepped = easing = false;
            return;
        }
        bool want = stepped || !GlideRunning;
        if (want && !inCharge)
        {
            // Taking over from the glide, or opening: close by, turn smoothly onto the frame; far off, go there.
            var (position, _) = FrameOf(Carousel.currentIndex);
            float d = Vector3.Distance(Transform.Position, position);
            if (d > SnapDistance || d < 0.05f) easing = false;
            else BeginEase(pull: false);
        }
        inCharge = want;
        if (!inCharge) return;

        var (to, target) = FrameOf(Carousel.currentIndex);
        if (easing)
        {
            float t = StepSeconds > 0 ? (Time.GameTime - easeStart) / StepSeconds : 1f;
            if (t < 1f)
            {
                float k = t * t * (3f - 2f * t);
                var back = to - target;
                float len = back.Length();
                if (len > 1e-4f) back /= len;
                var position = Vector3.Lerp(fromPosition, to, k) + (pulling ? back * (PullBack * MathF.Sin(MathF.PI * t)) : Vector3.Zero);
                var look = Vector3.Lerp(fromTarget, target, k);
                Place(position, look);
                return;
            }
            easing = false;
        }
        Place(to, target);
    }

    void BeginEase(bool pull)
    {
        pulling = pull;
        var (to, target) = FrameOf(Carousel.currentIndex);
        fromPosition = Transform.Position;
        // The point the camera looks at now, as far off as the new frame's: easing it to the new target
        // turns the camera smoothly from its present view.
        float reach = Vector3.Distance(to, target);
        fromTarget = fromPosition + Transform.Forward * reach;
        easeStart = Time.GameTime;
        easing = true;
    }

    void Place(Vector3 position, Vector3 target)
    {
        Transform.Position = position;
        var dir = target - position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = VectorMath.LookRotation(dir);
    }
}
