/*
 * Drives the engine's static input state through a headless host and checks what one frame makes
 * of the events queued before it. Each test resets the runtime, installs input and creates a host,
 * in that order, then queues events with the Inject methods and calls Step to run a frame. Only
 * after that step do the queries show the events, and the edges last for a single frame. The last
 * test checks named actions, which bundle keys and pad buttons, and what a fresh start clears.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.Tests.Input;

public sealed class InputTests
{
    [Fact]
    public void Queued_events_apply_at_the_next_frame_so_a_tap_is_pressed_and_released_in_one_frame()
    {
        EngineRuntime.FreshStart();
        EngineInput.Install();
        var host = new HeadlessHost();

        EngineInput.InjectKeyDown(Key.A);
        // The event is only queued so far, so the query still gives the state of the last frame.
        Assert.False(EngineInput.GetKey(Key.A));
        host.Step();
        Assert.True(EngineInput.GetKey(Key.A) && EngineInput.GetKeyDown(Key.A));
        host.Step();
        Assert.True(EngineInput.GetKey(Key.A));
        Assert.False(EngineInput.GetKeyDown(Key.A));

        EngineInput.InjectKeyUp(Key.A);
        // A tap queues press and release together. After the step both edges are true while the
        // held state is already false, so a tap shorter than a frame is not lost.
        EngineInput.InjectTap(new Vector2(10f, 20f));
        EngineInput.InjectText("hé");
        host.Step();
        Assert.True(EngineInput.GetKeyUp(Key.A));
        Assert.False(EngineInput.GetKey(Key.A));
        Assert.True(EngineInput.GetMouseButtonDown(0) && EngineInput.GetMouseButtonUp(0));
        Assert.False(EngineInput.GetMouseButton(0));
        Assert.Equal(new Vector2(10f, 20f), EngineInput.pointerPressPosition);
        Assert.Equal("hé", EngineInput.inputString);
        // The only key event in this frame is a release, so the flag has to come from the tap or
        // the text.
        Assert.True(EngineInput.anyKeyDown);

        host.Step();
        Assert.False(EngineInput.GetMouseButtonDown(0));
        Assert.Equal("", EngineInput.inputString);
    }

    [Fact]
    public void A_held_key_released_and_pressed_again_between_frames_counts_as_a_new_press_and_stays_held()
    {
        EngineRuntime.FreshStart();
        EngineInput.Install();
        var host = new HeadlessHost();
        EngineInput.InjectKeyDown(Key.D2);
        EngineInput.InjectPointerDown();
        host.Step();

        // Release and press fall between the same two frames, so comparing only the held state at
        // each frame would show no change. Both edges must still be reported.
        EngineInput.InjectKeyUp(Key.D2);
        EngineInput.InjectKeyDown(Key.D2);
        EngineInput.InjectPointerUp();
        EngineInput.InjectPointerDown();
        host.Step();

        Assert.True(EngineInput.GetKeyDown(Key.D2) && EngineInput.GetKeyUp(Key.D2) && EngineInput.GetKey(Key.D2));
        Assert.True(EngineInput.GetMouseButtonDown(0) && EngineInput.GetMouseButtonUp(0) && EngineInput.GetMouseButton(0));
        host.Step();
        Assert.False(EngineInput.GetKeyDown(Key.D2) || EngineInput.GetMouseButtonDown(0));
        Assert.True(EngineInput.GetKey(Key.D2) && EngineInput.GetMouseButton(0));
    }

    [Theory]
    [InlineData(Key.LeftControl, Key.V, true)]
    [InlineData(Key.RightControl, Key.V, true)]
    [InlineData(Key.LeftShift, Key.Insert, true)]
    [InlineData(Key.LeftShift, Key.V, false)]
    [InlineData(Key.None, Key.V, false)]
    public void Paste_is_asked_for_by_ctrl_v_or_shift_insert_held_in_that_order(Key modifier, Key key, bool paste)
    {
        EngineRuntime.FreshStart();
        EngineInput.Install();
        var host = new HeadlessHost();
        if (modifier != Key.None)
        {
            EngineInput.InjectKeyDown(modifier);
        }
        // By the end of the frame both keys are up again, so the paste request has to be worked
        // out while the events are applied in order, not from the final key state.
        EngineInput.InjectKeyTap(key);
        // The release is queued for Key.None too, so that row also sends a release of no key
        // through the frame.
        EngineInput.InjectKeyUp(modifier);

        host.Step();

        Assert.Equal(paste, EngineInput.pasteRequested);
    }

    [Fact]
    public void Named_actions_gather_keys_and_pad_buttons_and_a_fresh_start_forgets_them()
    {
        EngineRuntime.FreshStart();
        EngineInput.Install();
        var host = new HeadlessHost();
        InputActions.Bind("switch", Key.S);
        InputActions.Bind("switch", gamepadButton: GamepadButton.West);
        // Binding the same key twice must leave one entry, as the next assertion shows.
        InputActions.Bind("switch", Key.S);

        Assert.Equal([Key.S], InputActions.KeysOf("switch"));
        EngineInput.InjectGamepadDown(GamepadButton.West);
        host.Step();
        Assert.True(InputActions.WasPressed("switch"));
        Assert.False(InputActions.WasPressed("unknown"));

        EngineInput.clipboard = "kept";
        EngineRuntime.FreshStart();
        Assert.Empty(InputActions.KeysOf("switch"));
        // West was never released, so only the fresh start can have cleared it.
        Assert.False(EngineInput.GetGamepadButton(GamepadButton.West));
        Assert.Equal("", EngineInput.clipboard);
    }
}
