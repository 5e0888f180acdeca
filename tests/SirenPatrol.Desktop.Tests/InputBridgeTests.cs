/*
 * Checks the tilt that InputBridge makes up from steering: the caller keeps the lean in a ref
 * variable, and each call moves it one time step towards the steered side.
 */
using SirenPatrol.Desktop;

namespace SirenPatrol.Desktop.Tests;

public class EmulatedTiltTests
{
    [Fact]
    public void SteeringRight_LeansTheVirtualPhoneRight_Gradually_AndStaysOneG()
    {
        float lean = 0;
        var first = InputBridge.EmulatedTilt(ref lean, 1f, 1f / 60);
        Assert.InRange(first.X, 0.001f, InputBridge.MaxTilt / 2);
        // 120 steps of 1/60 s are two seconds, by when the lean must have reached MaxTilt.
        for (int i = 0; i < 120; i++) InputBridge.EmulatedTilt(ref lean, 1f, 1f / 60);
        var full = InputBridge.EmulatedTilt(ref lean, 1f, 1f / 60);
        Assert.Equal(InputBridge.MaxTilt, full.X, 4);
        Assert.Equal(1f, full.Length(), 3);
        Assert.True(full.Y < 0 && full.Z < 0, "gravity points down and into the held phone");
    }

    [Theory]
    [InlineData(-1f, -1)]
    [InlineData(0f, 0)]
    [InlineData(5f, 1)]
    public void LetGo_OrOtherWay_SettlesAtThatLean(float steer, int sign)
    {
        // Starts half leaned to the right, so each row has to move; a steer of 5 still stops at
        // MaxTilt.
        float lean = InputBridge.MaxTilt * 0.5f;
        System.Numerics.Vector3 t = default;
        for (int i = 0; i < 200; i++) t = InputBridge.EmulatedTilt(ref lean, steer, 1f / 60);
        Assert.Equal(sign * InputBridge.MaxTilt, t.X, 4);
    }
}
