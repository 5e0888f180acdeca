/*
 * Checks which keys and gamepad controls an action may take, and how the input state reads them
 * once bound. The rebinding tests work on an InputBindings alone, where a refused bind names what
 * stands in the way. The reading tests go through InputState: raw keys and controls are set first,
 * and BeginFrame then turns them into that frame's axes, presses and captures. Raw values stay as
 * set until they are set again, so tests release keys by hand.
 */
namespace SirenPatrol.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    [Fact]
    public void TheShippedBindings_HaveNoClash_AndKeepTheReservedKeysFree()
    {
        var b = new InputBindings();
        // Walks actions by number, which relies on InputAction values running from 0 without gaps.
        for (int a = 0; a < InputBindings.ActionCount; a++)
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                var action = (InputAction)a;
                var k = b.Key(action, s);
                // Empty slots are skipped: None may stand in many slots without being a clash.
                if (k != KeyCode.None)
                {
                    // The slot being checked is passed along so that it does not count as its own
                    // clash.
                    Assert.Null(b.KeyOwner(k, action, s));
                    Assert.False(InputBindings.ReservedKeys.ContainsKey(k), $"{action} uses {k}");
                }
                var p = b.Pad(action, s);
                if (p != PadControl.None) Assert.Null(b.PadOwner(p, action, s));
            }
    }

    /// <summary>
    /// The up arrow shows how sharing works: it serves both Drive and Nose down. Pause clashes with
    /// Drive, while Throttle up, an action of the air, passes over Drive and is refused for Nose
    /// down.
    /// </summary>
    [Theory]
    // A key another live action holds is refused and named; the road and the air may share one.
    [InlineData(InputAction.Siren, KeyCode.Space, BindOutcome.Conflict, "Handbrake")]
    [InlineData(InputAction.Drive, KeyCode.LeftArrow, BindOutcome.Conflict, "Steer left")]
    [InlineData(InputAction.NoseUp, KeyCode.W, BindOutcome.Conflict, "Throttle up")]
    [InlineData(InputAction.Pause, KeyCode.UpArrow, BindOutcome.Conflict, "Drive")]
    [InlineData(InputAction.ThrottleUp, KeyCode.UpArrow, BindOutcome.Conflict, "Nose down")]
    [InlineData(InputAction.Siren, KeyCode.Escape, BindOutcome.Reserved, "Back")]
    [InlineData(InputAction.Reset, KeyCode.K, BindOutcome.Reserved, "Screenshot")]
    [InlineData(InputAction.Siren, KeyCode.J, BindOutcome.Bound, null)]
    [InlineData(InputAction.Siren, KeyCode.RightArrow, BindOutcome.Conflict, "Steer right")]
    [InlineData(InputAction.RudderLeft, KeyCode.H, BindOutcome.Bound, null)]
    public void RebindingAKey_IsRefusedOnAClash(InputAction action, KeyCode key, BindOutcome expected, string? conflict)
    {
        var b = new InputBindings();
        // Kept because a refusal must leave the slot as it was, not empty it.
        var before = b.Key(action, 0);
        var outcome = b.TryBindKey(action, 0, key, out var with);
        Assert.Equal(expected, outcome);
        Assert.Equal(conflict, with);
        Assert.Equal(expected == BindOutcome.Bound ? key : before, b.Key(action, 0));
    }

    [Fact]
    public void Gamepad_RebindsWithTheSameRules_AndBIsBack()
    {
        var b = new InputBindings();
        Assert.Equal(BindOutcome.Conflict, b.TryBindPad(InputAction.Siren, 0, PadControl.A, out var with));
        Assert.Equal("Handbrake", with);
        Assert.Equal(BindOutcome.Reserved, b.TryBindPad(InputAction.Siren, 0, PadControl.B, out with));
        Assert.Equal("Back", with);
        // The plane's rudder on a bumper the road's siren uses: never live together.
        Assert.Equal(BindOutcome.Bound, b.TryBindPad(InputAction.Siren, 0, PadControl.RightBumper, out _));
        // Takes over slot 0 from the right trigger, so the reset below has two changed actions to
        // restore.
        Assert.Equal(BindOutcome.Bound, b.TryBindPad(InputAction.Drive, 0, PadControl.RightStickUp, out _));
        Assert.Equal(PadControl.RightStickUp, b.Pad(InputAction.Drive, 0));
        b.ResetToDefaults();
        Assert.Equal(PadControl.RightTrigger, b.Pad(InputAction.Drive, 0));
        Assert.Equal(PadControl.LeftBumper, b.Pad(InputAction.Siren, 0));
    }

    [Fact]
    public void TheGameReadsTheBindings_KeysAndGamepad()
    {
        var input = new InputState();
        // Replaces the left arrow in slot 0, which the second half of this check depends on.
        Assert.Equal(BindOutcome.Bound, input.Bindings.TryBindKey(InputAction.SteerLeft, 0, KeyCode.J, out _));
        input.SetKey(KeyCode.J, true);
        // The key counts only from here; axes and presses are read after BeginFrame.
        input.BeginFrame();
        Assert.Equal(-1f, input.Horizontal);
        input.SetKey(KeyCode.J, false);
        input.SetKey(KeyCode.LeftArrow, true); // no longer bound
        input.BeginFrame();
        Assert.Equal(0f, input.Horizontal);
        input.SetKey(KeyCode.LeftArrow, false);

        // Half a trigger drives at half; a stick direction past the threshold holds a button action.
        input.SetPadControl(PadControl.RightTrigger, 0.5f);
        input.SetPadControl(PadControl.A, 1f);
        input.BeginFrame();
        Assert.Equal(0.5f, input.Vertical, 3);
        Assert.True(input.GetActionDown(InputAction.Handbrake));
        Assert.True(input.GetAction(InputAction.Handbrake));
        // Nothing changed since the last frame, so the press is over while the hold goes on.
        input.BeginFrame();
        Assert.False(input.GetActionDown(InputAction.Handbrake));
        Assert.True(input.GetAction(InputAction.Handbrake));
    }

    [Fact]
    public void ACapture_TakesTheNextPress_AndNothingElseSeesItGoDown()
    {
        var input = new InputState();
        input.BeginCapture();
        input.BeginFrame();
        // With nothing pressed there is nothing to take, and the capture stays open for a later
        // frame.
        Assert.False(input.TryTakeCaptured(out _, out _));
        // Escape is refused as a binding, yet the capture still hands it over; the refusal belongs
        // to the bind call.
        input.SetKey(KeyCode.Escape, true);
        input.BeginFrame();
        Assert.False(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.TryTakeCaptured(out var key, out var pad));
        // Only one of the two is filled in; the other is None, which tells the caller which device
        // was used.
        Assert.Equal((KeyCode.Escape, PadControl.None), (key, pad));
        // Taking the result ends the capture, so the next one needs its own BeginCapture.
        Assert.False(input.IsCapturing);
        input.SetKey(KeyCode.Escape, false);

        input.BeginCapture();
        // A stick direction counts as a press once pushed far enough, so axes can be captured like
        // buttons.
        input.SetPadControl(PadControl.LeftStickLeft, 0.9f);
        input.BeginFrame();
        Assert.True(input.TryTakeCaptured(out key, out pad));
        Assert.Equal((KeyCode.None, PadControl.LeftStickLeft), (key, pad));
    }
}
