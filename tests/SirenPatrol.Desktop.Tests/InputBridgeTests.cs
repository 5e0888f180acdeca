/*
 * Checks two conversions in InputBridge: a steering value into the gravity vector of a tilted
 * phone, and a stick's two axes into four one-way controls. EmulatedTilt keeps its progress in the
 * caller's lean variable, so the same variable must be passed frame after frame.
 */
namespace SirenPatrol.Desktop.Tests;

public class EmulatedTiltTests
{
    [Fact]
    public void SteeringRight_LeansTheVirtualPhoneRight_Gradually_AndStaysOneG()
    {
        float lean = 0;
        var first = InputBridge.EmulatedTilt(ref lean, 1f, 1f / 60);
        // One frame must already move the lean, yet cover less than half the way.
        Assert.InRange(first.X, 0.001f, InputBridge.MaxTilt / 2);
        for (int i = 0; i < 120; i++) InputBridge.EmulatedTilt(ref lean, 1f, 1f / 60);
        var full = InputBridge.EmulatedTilt(ref lean, 1f, 1f / 60);
        Assert.Equal(InputBridge.MaxTilt, full.X, 4);
        Assert.Equal(1f, full.Length(), 3);
        Assert.True(full.Y < 0 && full.Z < 0, "gravity points down and into the held phone");
    }

    /// <summary>
    /// The lean starts halfway to the right. A steer of 5 settles at MaxTilt as 1 does, so the
    /// input is limited, not scaled up.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1)]
    [InlineData(0f, 0)]
    [InlineData(5f, 1)]
    public void LetGo_OrOtherWay_SettlesAtThatLean(float steer, int sign)
    {
        float lean = InputBridge.MaxTilt * 0.5f;
        System.Numerics.Vector3 t = default;
        for (int i = 0; i < 200; i++) t = InputBridge.EmulatedTilt(ref lean, steer, 1f / 60);
        Assert.Equal(sign * InputBridge.MaxTilt, t.X, 4);
    }
}

public class GamepadControlTests
{
    /// <summary>
    /// Outside the dead zone values pass unscaled: 0.6 stays 0.6.
    /// </summary>
    [Theory]
    // stick x, y (the window's y grows downward) -> up, down, left, right
    [InlineData(0f, -1f, 1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0.3f, 0f, 0.3f, 0f, 0.6f)]
    [InlineData(-0.1f, 0.1f, 0f, 0f, 0f, 0f)] // inside the dead zone
    [InlineData(-1f, 0f, 0f, 0f, 1f, 0f)]
    public void AStick_IsFourControls_OnePerDirection(float x, float y, float up, float down, float left, float right)
    {
        var state = new float[(int)Engine.Input.PadControl.RightStickRight + 1];
        // Only the "up" control is named; the other three are found from it, so they depend on the
        // order of PadControl.
        InputBridge.SplitStick(state, x, y, Engine.Input.PadControl.LeftStickUp);
        Assert.Equal(up, state[(int)Engine.Input.PadControl.LeftStickUp], 3);
        Assert.Equal(down, state[(int)Engine.Input.PadControl.LeftStickDown], 3);
        Assert.Equal(left, state[(int)Engine.Input.PadControl.LeftStickLeft], 3);
        Assert.Equal(right, state[(int)Engine.Input.PadControl.LeftStickRight], 3);
    }
}
