/*
 * Checks the follow cameras from outside, by where they stand and look after some frames. Each
 * test builds a small scene in the callback given to KitScenes.Run and keeps the objects in
 * captured locals, which are filled by the time Run returns. It then moves or swaps the target,
 * steps the simulation so the cameras can react, and compares positions. An unrotated target faces
 * +Z, so "behind" means a smaller Z.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class CameraTests
{
    [Fact]
    public void CarCameraCyclesItsViewsAndFramesTheCarInEach()
    {
        CarCamera cam = null!;
        CarController car = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            car = KitScenes.Car(r, "Car", Vector3.Zero);
            var go = r.CreateObject("Cam");
            go.AddComponent<Camera>();
            cam = go.AddComponent<CarCamera>();
            cam.Target = car.Transform;
        });
        var seen = new List<CarCameraView>();
        // Five rounds for four views: the last one shows that cycling wraps round to Chase.
        for (int i = 0; i < 5; i++)
        {
            seen.Add(cam.View);
            sim.Step(3);
            var toCar = Vector3.Normalize(car.Transform.Position - cam.Transform.Position);
            // The bumper camera sits ahead of the car's centre and looks forward, so the car lies
            // behind it. For the other views a dot product above 0.9 means the car is within about
            // 26 degrees of the line of sight.
            if (cam.View != CarCameraView.Bumper)
                Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.9f, $"{cam.View} view does not look at the car");
            // Cinematic has no case of its own; only the viewing direction is checked for it.
            switch (cam.View)
            {
                case CarCameraView.Chase: Assert.True(cam.Transform.Position.Z < car.Transform.Position.Z - 3f); break;
                case CarCameraView.Bumper: Assert.True(cam.Transform.Forward.Z > 0.9f && cam.Transform.Position.Z > car.Transform.Position.Z + 1f); break;
                case CarCameraView.Top: Assert.True(cam.Transform.Position.Y > car.Transform.Position.Y + 15f); break;
            }
            cam.CycleView();
        }
        Assert.Equal([CarCameraView.Chase, CarCameraView.Bumper, CarCameraView.Top, CarCameraView.Cinematic, CarCameraView.Chase], seen);
    }

    [Fact]
    public void TargetFollowCameraFollowsAndFreezesWhenItsTargetIsCleared()
    {
        TargetFollowCamera cam = null!;
        Transform target = null!;
        using var sim = KitScenes.Run(r =>
        {
            target = r.CreateObject("Target", new Vector3(0, 0, 0)).Transform;
            cam = r.CreateObject("Cam").AddComponent<TargetFollowCamera>();
            cam.Target = target;
            // Without smoothing the camera arrives in a single step, which allows the exact
            // comparison below.
            cam.SmoothSpeed = 0;
        });
        target.Position = new Vector3(20, 5, 40);
        sim.Step();
        Assert.Equal(target.Position + cam.Offset, cam.Transform.Position);
        cam.Target = null;
        // Taken after the target is cleared but before it moves 70 units along X, so any further
        // following would show up as a difference.
        var frozen = cam.Transform.Position;
        var look = cam.Transform.Rotation;
        target.Position = new Vector3(-50, 0, 0);
        sim.Step(10);
        Assert.Equal(frozen, cam.Transform.Position);
        Assert.Equal(look, cam.Transform.Rotation);
    }

    [Fact]
    public void FollowCameraSettlesBehindAndAboveItsTarget()
    {
        FollowCamera cam = null!;
        Transform target = null!;
        using var sim = KitScenes.Run(r =>
        {
            target = r.CreateObject("Target", new Vector3(10, 0, 10)).Transform;
            target.Rotation = VectorMath.Euler(0, 90, 0); // facing +X
            cam = r.CreateObject("Cam").AddComponent<FollowCamera>();
            cam.Target = target;
        });
        sim.StepSeconds(3f);
        var p = cam.Transform.Position;
        // The target stands at X = 10 facing +X, so behind it is 10 minus Distance, while Z stays
        // at 10. Its height is 0, so the camera's Y is Height itself.
        Assert.Equal(10f - cam.Distance, p.X, 0.1f);
        Assert.Equal(10f, p.Z, 0.1f);
        Assert.Equal(cam.Height, p.Y, 0.1f);
    }

    /// <summary>
    /// These names select the component in the test's switch, where any unlisted name falls through
    /// to CarCamera; a new kind needs an entry in both places.
    /// </summary>
    public static TheoryData<string> ChaseCameras => new() { nameof(FollowCamera), nameof(BikeCamera), nameof(CarCamera) };

    [Theory, MemberData(nameof(ChaseCameras))]
    public void AChaseCameraCutsToANewTargetInsteadOfEasingOver(string kind)
    {
        ChaseCamera cam = null!;
        Transform first = null!, second = null!;
        using var sim = KitScenes.Run(r =>
        {
            first = r.CreateObject("First", Vector3.Zero).Transform;
            second = r.CreateObject("Second", new Vector3(200, 30, 0)).Transform;
            var go = r.CreateObject("Cam");
            go.AddComponent<Camera>();
            cam = kind switch
            {
                nameof(FollowCamera) => go.AddComponent<FollowCamera>(),
                nameof(BikeCamera) => go.AddComponent<BikeCamera>(),
                _ => go.AddComponent<CarCamera>(),
            };
            cam.Target = first;
        });
        sim.StepSeconds(1f);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, first.Position), 1f, 15f);

        // A new target, far off and high up: the camera is there in the next frame, rather than easing over.
        cam.Target = second;
        sim.Step();
        // The targets are about 202 units apart, so a camera still easing over after one frame
        // would be far outside 15. The lower bound rules out a camera sitting on the target
        // itself.
        Assert.InRange(Vector3.Distance(cam.Transform.Position, second.Position), 1f, 15f);
    }
}
