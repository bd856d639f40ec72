/*
 * Checks how a stick tilt becomes at most one held direction button. Update takes the two axes and
 * returns the button released and the button pressed by that call, while Held keeps the direction
 * between calls, so the order of the calls matters in the second test.
 */
using Morphosaur.Engine.Input;

namespace Morphosaur.Engine.Tests.Input;

public sealed class StickDirectionTests
{
    private static StickDirection Stick() => new(
        GamepadButton.LeftStickUp, GamepadButton.LeftStickDown, GamepadButton.LeftStickLeft, GamepadButton.LeftStickRight);

    [Theory]
    [InlineData(0f, 0.9f, GamepadButton.LeftStickUp)]
    [InlineData(0f, -0.6f, GamepadButton.LeftStickDown)]
    [InlineData(-0.5f, 0.1f, GamepadButton.LeftStickLeft)]
    [InlineData(0.8f, 0.6f, GamepadButton.LeftStickRight)]
    [InlineData(0.3f, -0.7f, GamepadButton.LeftStickDown)]
    [InlineData(0.49f, 0.2f, null)]
    [InlineData(float.NaN, 1f, null)]
    public void A_tilt_past_the_press_point_holds_the_direction_of_the_further_axis(float x, float y, GamepadButton? expected)
    {
        // A new stick holds nothing, so the first update can never release. The rows put the press
        // point at 0.5 inclusive: -0.5 presses left, 0.49 presses nothing. At (0.8, 0.6) both axes
        // are past it and the larger, x, wins.
        StickDirection stick = Stick();
        (GamepadButton? released, GamepadButton? pressed) = stick.Update(x, y);
        Assert.Null(released);
        Assert.Equal(expected, pressed);
        Assert.Equal(expected, stick.Held);
    }

    [Fact]
    public void A_held_direction_lets_go_only_under_the_release_point_and_turns_in_one_frame()
    {
        StickDirection stick = Stick();
        Assert.Equal((null, GamepadButton.LeftStickRight), stick.Update(0.6f, 0f));
        // Resting between the two points: still held, no new press.
        Assert.Equal((null, null), stick.Update(0.4f, 0.1f));
        Assert.Equal((GamepadButton.LeftStickRight, null), stick.Update(0.3f, 0f));
        // 0.45 is more than the 0.4 that kept the direction held above, but after a release it has
        // to reach the press point again.
        Assert.Equal((null, null), stick.Update(0.45f, 0f));

        Assert.Equal((null, GamepadButton.LeftStickUp), stick.Update(0f, 0.7f));
        Assert.Equal((GamepadButton.LeftStickUp, GamepadButton.LeftStickDown), stick.Update(0f, -0.7f));
        Assert.Equal((GamepadButton.LeftStickDown, null), stick.Update(0f, 0f));
        Assert.Null(stick.Held);
    }
}
