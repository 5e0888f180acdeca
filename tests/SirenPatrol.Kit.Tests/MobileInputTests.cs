/*
 * Drives a car through on-screen buttons, from pointer to button to MobileInput to the car's
 * Throttle and Steer. Scene builds the ground, a car and a canvas with four buttons, and the tests
 * find the buttons by object name, so those names must match the strings passed to PressAndHold
 * and ProbeClick. Each test steps the simulation a few times before touching the pointer.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class MobileInputTests
{
    /// <summary>
    /// The x positions passed in are at least 120 apart and a button is 100 wide, so a press cannot
    /// land on two of them.
    /// </summary>
    static Button Pedal(Runtime r, Transform canvas, string name, float x)
    {
        var go = r.CreateObject(name, canvas);
        go.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(x, 20), new Vector2(100, 100));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    static Simulation Scene(out CarController car, out MobileInput mobile)
    {
        // A lambda cannot capture out parameters, so the scene callback fills these locals and
        // they are copied out afterwards.
        CarController c = null!;
        MobileInput m = null!;
        var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            c = KitScenes.Car(r, "Car", Vector3.Zero);
            var canvas = r.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            m = c.GameObject.AddComponent<MobileInput>();
            m.LeftButton = Pedal(r, canvas.Transform, "Left", 20);
            m.RightButton = Pedal(r, canvas.Transform, "Right", 140);
            m.BrakeButton = Pedal(r, canvas.Transform, "Brake", 700);
            m.GasButton = Pedal(r, canvas.Transform, "Gas", 1000);
        });
        car = c;
        mobile = m;
        return sim;
    }

    [Fact]
    public void HoldingTheGasButtonDrivesTheCarAndLettingGoReleasesIt()
    {
        using var sim = Scene(out var car, out _);
        sim.Step(5);
        sim.PressAndHold("Gas").StepSeconds(2f);
        Assert.Equal(1f, car.Throttle);
        Assert.True(car.Transform.Position.Z > 5f);
        sim.ReleasePointer().Step();
        Assert.Equal(0f, car.Throttle);
    }

    [Fact]
    public void SteeringButtonsSwingTheWheelGradually()
    {
        using var sim = Scene(out var car, out _);
        sim.Step(5);
        sim.PressAndHold("Right");
        // No step is called after the press, so PressAndHold itself has to run a frame. Steer has
        // begun to move by then but is still short of full lock.
        Assert.InRange(car.Steer, 0.01f, 0.5f);
        sim.StepSeconds(0.5f);
        Assert.Equal(1f, car.Steer);
        sim.ReleasePointer();
        // Letting go drops the steering to zero at once, unlike the gradual swing on the way in.
        Assert.Equal(0f, car.Steer);
    }

    [Fact]
    public void DisablingTheControlsMidPressStopsTheirInput()
    {
        using var sim = Scene(out var car, out var mobile);
        sim.Step(5);
        sim.PressAndHold("Gas").StepSeconds(0.5f);
        Assert.Equal(1f, car.Throttle);
        mobile.Enabled = false;
        // Checked before any further step, so disabling must clear the throttle itself. The later
        // check proves that the pointer still held down does not bring it back.
        Assert.Equal(0f, car.Throttle);
        sim.StepSeconds(0.5f);
        Assert.Equal(0f, car.Throttle);
    }

    [Fact]
    public void ATapOnThePedalInsideOneFrameStillPushesTheCar()
    {
        using var sim = Scene(out var car, out _);
        sim.Step(5);
        var probe = sim.Runtime.UI.ProbeClick("Gas");
        sim.Input.SetPointer(probe.Point);
        // Press and release are both set before a step runs, so reading just the button's state at
        // the frame would miss the tap.
        sim.Input.SetMouseButton(0, true);
        sim.Input.SetMouseButton(0, false);
        sim.Step(3);
        Assert.True(car.Rigidbody!.Velocity.Z > 0.02f, $"the tap did not reach the car (v {car.Rigidbody.Velocity.Z:0.000})");
    }
}
