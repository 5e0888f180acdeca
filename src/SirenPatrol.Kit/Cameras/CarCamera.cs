using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Kit.Cameras;

/// <summary>The car camera's ways of looking at its car.</summary>
public enum CarCameraView
{
    /// <summary>Behind and above, swinging after the car's heading.</summary>
    Chase,
    /// <summary>On the front bumper, looking down the road.</summary>
    Bumper,
    /// <summary>High above, looking down, north up turned with the car.</summary>
    Top,
    /// <summary>A roadside camera that stays put, watches the car pass, and jumps ahead once it is far.</summary>
    Cinematic,
}

/// <summary>
/// The car controller's camera: it moves its own object (which carries the <see cref="Camera"/>) after the
/// target car in one of four views. Smoothing runs in the late hook, after the car moved, so it never lags a
/// frame behind or jitters.
/// </summary>
public class CarCamera : ChaseCamera
{
    CarCameraView view;
    Vector3 cinematicSpot;
    bool cinematicPlaced;

    /// <summary>Setting a car's transform as the <see cref="ChaseCamera.Target"/> also picks up its controller for speed-aware framing.</summary>
    protected override void OnTargetChanged()
    {
        TargetCar = Target?.GameObject.GetComponent<CarController>();
        cinematicPlaced = false;
    }

    /// <summary>The followed car's controller, when the target is a car.</summary>
    public CarController? TargetCar { get; private set; }

    /// <summary>Follows <paramref name="car"/> (null stops following).</summary>
    public void SetTarget(CarController? car) => Target = car?.Transform;

    /// <summary>The view mode. Changing it cuts to the new view at once.</summary>
    public CarCameraView View
    {
        get => view;
        set => SetView(value);
    }

    /// <summary>Chase view: distance behind the car, metres.</summary>
    public float Distance = 7f;

    /// <summary>Chase view: height above the car, metres.</summary>
    public float Height = 2.6f;

    /// <summary>Chase view: how quickly the camera catches up with the car's position (per second).</summary>
    public float PositionDamping = 8f;

    /// <summary>Chase view: how quickly it swings round after the car's heading (per second).</summary>
    public float RotationDamping = 3f;

    /// <summary>Height above the car's origin the camera looks at, metres.</summary>
    public float LookHeight = 1f;

    /// <summary>Bumper view: the camera's place in the car's local space.</summary>
    public Vector3 BumperOffset = new(0, 0.9f, 2.3f);

    /// <summary>Top view: height above the car, metres.</summary>
    public float TopHeight = 28f;

    /// <summary>Cinematic view: when the car is further than this from the roadside camera, it jumps ahead, metres.</summary>
    public float CinematicRange = 30f;

    /// <summary>Cuts from one view to the next (the C key in the test track).</summary>
    public void CycleView() => SetView((CarCameraView)(((int)view + 1) % 4));

    /// <summary>Switches to <paramref name="newView"/>, cutting (not blending) to it.</summary>
    public void SetView(CarCameraView newView)
    {
        view = newView;
        Snap = true;
        cinematicPlaced = false;
    }

    protected override void LateUpdate()
    {
        var t = Target;
        if (t == null || !t.GameObject.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        switch (view)
        {
            case CarCameraView.Chase: Chase(t, dt); break;
            case CarCameraView.Bumper: Bumper(t); break;
            case CarCameraView.Top: Top(t, dt); break;
            case CarCameraView.Cinematic: Cinematic(t); break;
        }
        Snap = false;
    }

    void Chase(Transform t, float dt)
    {
        // Swing after the car's heading on the ground plane only, so bumps don't rock the view.
        Vector3 fwd = Flat(t.Forward, Transform.Forward);
        Vector3 camFwd = Flat(Transform.Forward, fwd);
        Vector3 heading = Snap ? fwd : Vector3.Normalize(Vector3.Lerp(camFwd, fwd, Damp(RotationDamping, dt)));
        Vector3 desired = t.Position - heading * Distance + Vector3.UnitY * Height;
        Vector3 pos = Snap ? desired : Vector3.Lerp(Transform.Position, desired, Damp(PositionDamping, dt));
        Transform.Position = pos;
        Transform.LookAt(t.Position + Vector3.UnitY * LookHeight);
    }

    void Bumper(Transform t)
    {
        Transform.Position = t.TransformPoint(BumperOffset);
        Transform.Rotation = VectorMath.LookRotation(Flat(t.Forward, Vector3.UnitZ) + t.Forward * 0.5f, Vector3.UnitY);
    }

    void Top(Transform t, float dt)
    {
        Vector3 desired = t.Position + Vector3.UnitY * TopHeight;
        Transform.Position = Snap ? desired : Vector3.Lerp(Transform.Position, desired, Damp(PositionDamping, dt));
        // Looking straight down with the car's heading at the top of the screen.
        Transform.Rotation = VectorMath.LookRotation(-Vector3.UnitY, Flat(t.Forward, Vector3.UnitZ));
    }

    void Cinematic(Transform t)
    {
        if (!cinematicPlaced || Vector3.Distance(cinematicSpot, t.Position) > CinematicRange)
        {
            // Place the roadside camera ahead of the car and off to one side, low, so it sweeps past.
            Vector3 fwd = Flat(t.Forward, Vector3.UnitZ);
            Vector3 right = Vector3.Cross(Vector3.UnitY, fwd);
            cinematicSpot = t.Position + fwd * (CinematicRange * 0.6f) + right * 6f + Vector3.UnitY * 1.8f;
            cinematicPlaced = true;
        }
        Transform.Position = cinematicSpot;
        Transform.LookAt(t.Position + Vector3.UnitY * LookHeight);
    }

    internal static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0;
        float l = v.Length();
        if (l > 1e-4f) return v / l;
        fallback.Y = 0;
        l = fallback.Length();
        return l > 1e-4f ? fallback / l : Vector3.UnitZ;
    }

    /// <summary>Frame-rate independent smoothing factor for a rate per second.</summary>
    internal static float Damp(float rate, float dt) => 1f - MathF.Exp(-rate * dt);
}
