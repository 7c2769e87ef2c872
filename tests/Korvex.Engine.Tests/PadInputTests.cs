/*
 * Checks gamepad input, first on a bare InputState for the dead zones, then through a running
 * engine for buttons bound to actions and for the record of which device was used last. The tests
 * set raw values directly in place of a device.
 */
namespace Korvex.Engine.Tests;

public class PadInputTests
{
    /// <summary>
    /// Travel beyond the dead zone is stretched back to the full range. For the stick, (0.575 -
    /// 0.15) / (1 - 0.15) = 0.5; the trigger's half-way case fits a smaller zone of 0.06, as (0.53
    /// - 0.06) / 0.94 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftX, 0.1f, 0f)]        // inside the stick's dead zone
    [InlineData(PadAxis.LeftX, -0.15f, 0f)]      // its edge
    [InlineData(PadAxis.LeftX, 0.575f, 0.5f)]    // half way through the rest of the travel
    [InlineData(PadAxis.LeftX, -1f, -1f)]        // full lock stays full
    [InlineData(PadAxis.RightTrigger, 0.04f, 0f)] // a trigger resting a hair off zero
    [InlineData(PadAxis.RightTrigger, 0.53f, 0.5f)]
    [InlineData(PadAxis.LeftTrigger, 1f, 1f)]
    public void Sticks_and_triggers_have_dead_zones_and_keep_their_full_range(PadAxis axis, float raw, float expected)
    {
        var input = new InputState { PadConnected = true };
        input.SetAxis(axis, raw);
        Assert.Equal(expected, input.GetPad(axis), 3);
    }

    [Fact]
    public void A_pad_button_does_its_action_and_an_unplugged_pad_leaves_nothing_held()
    {
        using var test = new TestEngine();
        var handbrake = new InputAction("Handbrake", Key.Space, Pad: PadButton.South);
        var input = test.Engine.Input;
        input.PadConnected = true;
        input.SetPadButton(PadButton.South, true);
        input.SetAxis(PadAxis.RightTrigger, 1);
        // No frame is stepped between setting the button and asking, so the action reads the pad's
        // state directly.
        Assert.True(test.Engine.Keys.Held(handbrake));
        Assert.True(test.Engine.Keys.Pressed(handbrake));
        input.ReleasePad();
        Assert.False(test.Engine.Keys.Held(handbrake));
        Assert.Equal(0, input.GetPad(PadAxis.RightTrigger));
    }

    [Fact]
    public void The_last_device_used_decides_whether_hints_show_pad_buttons()
    {
        using var test = new TestEngine();
        var input = test.Engine.Input;
        input.PadConnected = true;
        test.Engine.Step();
        // Plugging a pad in does not count as using it; the tap below does.
        Assert.False(input.UsingPad);
        input.TapPad(PadButton.South);
        test.Engine.Step();
        Assert.True(input.UsingPad);
        test.Engine.Step(3);
        Assert.True(input.UsingPad);             // stays until something else is used
        input.Tap(Key.W);
        test.Engine.Step();
        Assert.False(input.UsingPad);
    }
}
