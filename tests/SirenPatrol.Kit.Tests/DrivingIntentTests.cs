using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class DrivingIntentTests
{
    static readonly DrivingIntent Gas = new() { Gas = 1 };
    static readonly DrivingIntent Left = new() { Steer = -1 };

    [Fact]
    public void TheHighestSourceAskingForSomethingWinsAndAnIdleOneHidesNothing()
    {
        var c = new DrivingControls();
        c.Submit(DriveSource.Keyboard, Gas);
        c.Submit(DriveSource.Pedals, Left);
        Assert.Equal((DriveSource?)DriveSource.Pedals, Peek(c, false));
        c.Submit(DriveSource.Script, new DrivingIntent { Brake = 0.5f, Gear = DriveGear.Forward });
        Assert.Equal((DriveSource?)DriveSource.Script, Peek(c, false));
        c.Resolve(false);
        c.Submit(DriveSource.Script, default);
        c.Submit(DriveSource.Pedals, default);
        // Both higher sources let go after a step: the keys drive again.
        Assert.Equal(1f, c.Resolve(false).Gas);
        Assert.Equal((DriveSource?)DriveSource.Keyboard, c.ActiveSource);
        // Under external control only the script counts, even when it asks for nothing.
        Assert.True(c.Resolve(true).IsIdle);
        Assert.Null(c.ActiveSource);
    }

    static DriveSource? Peek(DrivingControls c, bool scriptOnly) { c.Peek(scriptOnly, out var s); return s; }

    [Fact]
    public void APressTakenBackBeforeTheStepStillDrivesThatStepOnce()
    {
        var c = new DrivingControls();
        c.Submit(DriveSource.Keyboard, Gas);
        c.Submit(DriveSource.Keyboard, default);
        Assert.Equal(1f, c.Resolve(false).Gas);
        Assert.True(c.Resolve(false).IsIdle);
        // Released outright (a disabled source): the tap goes with it.
        c.Submit(DriveSource.Pedals, Gas);
        c.Release(DriveSource.Pedals);
        Assert.True(c.Resolve(false).IsIdle);
    }

    [Theory]
    // gas, brake, forward speed m/s, gear before -> throttle, brake, gear after
    [InlineData(1f, 0f, 0f, 1, 1f, 0f, 1)]     // gas from rest drives forward
    [InlineData(0f, 1f, 10f, 1, 0f, 1f, 1)]    // brake while rolling forward only brakes
    [InlineData(0f, 1f, 0.5f, 1, 1f, 0f, -1)]  // brake once stopped backs up
    [InlineData(1f, 0f, -3f, -1, 0f, 1f, -1)]  // gas while still rolling backward brakes first
    [InlineData(1f, 0f, -0.5f, -1, 1f, 0f, 1)] // ... and drives forward once stopped
    [InlineData(0f, 0f, 5f, -1, 0f, 0f, -1)]   // nothing pressed keeps the gear
    public void ThePedalRuleBrakesBeforeItReverses(float gas, float pedal, float speed, int gear, float throttle, float brake, int gearAfter)
    {
        int dir = gear;
        int drives = DrivingControls.ApplyPedals(new DrivingIntent { Gas = gas, Brake = pedal }, speed, ref dir, out float t, out float b);
        Assert.Equal((throttle, brake, gearAfter, gearAfter), (t, b, dir, drives));
    }

    [Fact]
    public void AFixedGearDrivesThatGearAndLeavesTheCarsGearToTheRules()
    {
        int dir = 1;
        int drives = DrivingControls.ApplyPedals(new DrivingIntent { Gas = 0.5f, Brake = 0.2f, Gear = DriveGear.Reverse }, 4f, ref dir, out float t, out float b);
        Assert.Equal((0.5f, 0.2f, -1, 1), (t, b, drives, dir));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AKeyTapInsideOneFrameMovesTheCarWhateverTheFrameFallsOnSteps(int offset)
    {
        // 200 frames a second: three frames in four run no physics step.
        CarController car = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r); car = KitScenes.Car(r, "Car", Vector3.Zero, tune: c => c.UseKeyboard = true); }, frameTime: 0.005f);
        sim.StepSeconds(0.5f).Step(offset);
        Assert.True(car.Rigidbody!.Velocity.Z < 0.01f);
        // Down and up again before the frame looks: only the latch can carry it.
        sim.Hold(KeyCode.W).Release(KeyCode.W).Step(8);
        Assert.True(car.Rigidbody.Velocity.Z > 0.02f, $"the tap did not reach the car (v {car.Rigidbody.Velocity.Z:0.000})");
    }
}
