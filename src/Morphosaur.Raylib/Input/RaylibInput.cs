using System.Numerics;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using Raylib_cs;
using EngineInput = Morphosaur.Engine.Input.Input;
using GamepadButton = Morphosaur.Engine.Input.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Input;

/// <summary>Feeds the engine's input from the raylib window before each frame: keys, typed text, pointer in canvas units, the first gamepad.</summary>
public static class RaylibInput
{
    private const int Gamepad = 0;

    private static readonly Key[] Modifiers = [Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt];

    /// <summary>Modifiers first, so a Ctrl+V pressed within one frame reaches the engine with Ctrl already held.</summary>
    private static readonly Key[] Keys = Modifiers.Concat(Enum.GetValues<Key>().Where(k => k != Key.None && !Modifiers.Contains(k))).ToArray();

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

    public static void Poll(Viewport viewport)
    {
        if (!_clipboardInstalled)
        {
            EngineInput.clipboardProvider = new RaylibClipboard();
            _clipboardInstalled = true;
        }
        Screen.Set(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetWindowScaleDPI().X * Screen.DefaultDpi);
        PollKeys();
        PollText();
        PollPointer(viewport);
        PollGamepad();
    }

    private static void PollKeys()
    {
        foreach (Key key in Keys)
        {
            var raylibKey = (KeyboardKey)(int)key;
            if (RL.IsKeyPressed(raylibKey))
            {
                EngineInput.InjectKeyDown(key);
            }
            else if (RL.IsKeyPressedRepeat(raylibKey))
            {
                EngineInput.InjectKeyRepeat(key);
            }
            if (RL.IsKeyReleased(raylibKey))
            {
                EngineInput.InjectKeyUp(key);
            }
        }
    }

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
        var canvas = new Vector2(x, Viewport.ReferenceHeight - y);
        if (canvas != _lastPointer)
        {
            EngineInput.InjectPointerMove(canvas);
            _lastPointer = canvas;
        }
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
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            EngineInput.InjectScroll(wheel);
        }
    }

    private static void PollGamepad()
    {
        if (!RL.IsGamepadAvailable(Gamepad))
        {
            return;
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
