using System.Numerics;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using Raylib_cs;
using EngineInput = Morphosaur.Engine.Input.Input;
using GamepadButton = Morphosaur.Engine.Input.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Input;

/// <summary>
/// Feeds the engine's input from the raylib window before each frame: keys, typed text, pointer in canvas units, the
/// first gamepad. Keys and mouse buttons are taken as events, not as the state at frame time, so a press shorter
/// than a frame is not lost.
/// </summary>
public static class RaylibInput
{
    private const int Gamepad = 0;

    private static readonly Key[] Modifiers = [Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt];

    /// <summary>Modifiers first, so a Ctrl+V released within one frame reaches the engine with V up before Ctrl.</summary>
    private static readonly Key[] Keys = Modifiers.Concat(Enum.GetValues<Key>().Where(k => k != Key.None && !Modifiers.Contains(k))).ToArray();

    private static readonly HashSet<int> KnownKeys = Keys.Select(k => (int)k).ToHashSet();

    /// <summary>Keys the engine has been told are down.</summary>
    private static readonly HashSet<Key> HeldKeys = new();

    private static readonly HashSet<Key> PressedThisPoll = new();

    private static readonly StickDirection LeftStick = new(
        GamepadButton.LeftStickUp, GamepadButton.LeftStickDown, GamepadButton.LeftStickLeft, GamepadButton.LeftStickRight);

    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] PadButtons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly MouseButton[] PointerButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static bool _clipboardInstalled;
    private static Vector2 _lastPointer = new(float.NaN, float.NaN);

    /// <summary>The mouse's last place in window pixels, which tells a move of the player's from a canvas change.</summary>
    private static Vector2 _lastMouse = new(float.NaN, float.NaN);

    public static void Poll(Viewport viewport)
    {
        if (!_clipboardInstalled)
        {
            EngineInput.clipboardProvider = new RaylibClipboard();
            _clipboardInstalled = true;
        }
        PollKeys();
        PollText();
        PollPointer(viewport);
        PollGamepad();
    }

    /// <summary>
    /// Presses come from raylib's queue of keys pressed since the last poll, in the order they were pressed, so a key
    /// pressed and released between two frames still counts; releases are seen as keys the engine holds that are up.
    /// </summary>
    private static void PollKeys()
    {
        PressedThisPoll.Clear();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (!KnownKeys.Contains(code))
            {
                continue;
            }
            var key = (Key)code;
            if (!HeldKeys.Add(key))
            {
                // Released and pressed again since the last frame.
                EngineInput.InjectKeyUp(key);
            }
            EngineInput.InjectKeyDown(key);
            PressedThisPoll.Add(key);
        }
        foreach (Key key in Keys)
        {
            if (HeldKeys.Contains(key) && !PressedThisPoll.Contains(key) && RL.IsKeyPressedRepeat((KeyboardKey)(int)key))
            {
                EngineInput.InjectKeyRepeat(key);
            }
        }
        foreach (Key key in Keys)
        {
            if (HeldKeys.Contains(key) && !RL.IsKeyDown((KeyboardKey)(int)key))
            {
                HeldKeys.Remove(key);
                EngineInput.InjectKeyUp(key);
            }
        }
    }

    /// <summary>True when <paramref name="key"/> was pressed since the frame before, however briefly.</summary>
    public static bool WasPressed(Key key) => PressedThisPoll.Contains(key);

    private static void PollText()
    {
        for (int codepoint = RL.GetCharPressed(); codepoint > 0; codepoint = RL.GetCharPressed())
        {
            EngineInput.InjectText(char.ConvertFromUtf32(codepoint));
        }
    }

    /// <summary>Window pixels (y down) to canvas units (y up) through the letterboxed view.</summary>
    private static void PollPointer(Viewport viewport)
    {
        Vector2 mouse = RL.GetMousePosition();
        var (x, y) = viewport.WindowToReference(mouse.X, mouse.Y);
        var canvas = new Vector2(x, viewport.CanvasHeight - y);
        if (mouse != _lastMouse)
        {
            EngineInput.InjectPointerMove(canvas);
        }
        else if (canvas != _lastPointer)
        {
            // The mouse rests; the window or the interface scale changed the canvas under it.
            EngineInput.InjectPointerReplaced(canvas);
        }
        _lastMouse = mouse;
        _lastPointer = canvas;
        MouseButtonEvents.EnsureInstalled();
        if (MouseButtonEvents.Active)
        {
            MouseButtonEvents.Drain(InjectButton);
        }
        else
        {
            for (int i = 0; i < PointerButtons.Length; i++)
            {
                if (RL.IsMouseButtonPressed(PointerButtons[i]))
                {
                    EngineInput.InjectPointerDown(i);
                }
                if (RL.IsMouseButtonReleased(PointerButtons[i]))
                {
                    EngineInput.InjectPointerUp(i);
                }
            }
        }
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            EngineInput.InjectScroll(wheel);
        }
    }

    /// <summary>GLFW numbers the buttons as the engine does: left, right, middle.</summary>
    private static void InjectButton(int button, bool down)
    {
        if (button >= PointerButtons.Length)
        {
            return;
        }
        if (down)
        {
            EngineInput.InjectPointerDown(button);
        }
        else
        {
            EngineInput.InjectPointerUp(button);
        }
    }

    private static void PollGamepad()
    {
        if (!RL.IsGamepadAvailable(Gamepad))
        {
            if (LeftStick.Update(0f, 0f).Released is GamepadButton letGo)
            {
                EngineInput.InjectGamepadUp(letGo);
            }
            return;
        }
        // Raylib's y axis points down; the stick's directions act as a second d-pad.
        var (released, pressed) = LeftStick.Update(
            RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        if (released is GamepadButton up)
        {
            EngineInput.InjectGamepadUp(up);
        }
        if (pressed is GamepadButton down)
        {
            EngineInput.InjectGamepadDown(down);
        }
        foreach (var (ours, theirs) in PadButtons)
        {
            if (RL.IsGamepadButtonPressed(Gamepad, theirs))
            {
                EngineInput.InjectGamepadDown(ours);
            }
            if (RL.IsGamepadButtonReleased(Gamepad, theirs))
            {
                EngineInput.InjectGamepadUp(ours);
            }
        }
    }
}
