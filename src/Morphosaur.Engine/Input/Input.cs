using System.Numerics;
using System.Text;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Input;

/// <summary>
/// What the player's keyboard, pointer and gamepad did this frame. Hosts (and tests) queue events between
/// frames; the queue is applied in order at the start of the next frame, so a press and a release queued
/// together are both seen in one frame. The pointer position is in canvas units: reference resolution,
/// origin at the lower-left corner of the game view, y up.
/// </summary>
public static class Input
{
    public const int PointerButtonCount = 3;

    private static readonly Lock Gate = new();
    private static readonly List<InputEvent> Queue = new();
    private static readonly List<InputEvent> Applying = new();
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> PressedNow = new();
    private static readonly HashSet<Key> RepeatedNow = new();
    private static readonly HashSet<Key> ReleasedNow = new();
    private static readonly HashSet<GamepadButton> PadHeld = new();
    private static readonly HashSet<GamepadButton> PadPressedNow = new();
    private static readonly HashSet<GamepadButton> PadReleasedNow = new();
    private static readonly bool[] PointerHeld = new bool[PointerButtonCount];
    private static readonly bool[] PointerPressedNow = new bool[PointerButtonCount];
    private static readonly bool[] PointerReleasedNow = new bool[PointerButtonCount];
    private static readonly StringBuilder Typed = new();

    static Input()
    {
        EngineRuntime.RegisterReset(Reset);
        GameLoop.InputPhase += BeginFrame;
    }

    /// <summary>Raised at the start of a frame once this frame's input is applied; the interface dispatches from here.</summary>
    public static event Action? FrameStarted;

    public static Vector2 pointerPosition { get; private set; }

    /// <summary>
    /// Whether a pointer has reported itself since the start (moved, pressed or released): a headless run or a
    /// window the mouse never entered has none, so nothing is under it.
    /// </summary>
    public static bool pointerPresent { get; private set; }

    /// <summary>Whether this frame's only pointer news is a canvas change under a resting pointer (<see cref="InjectPointerReplaced"/>), no move of the player's.</summary>
    public static bool pointerOnlyReplaced { get; private set; }

    private static bool _pointerMovedThisFrame;

    /// <summary>Where the pointer was when the left button went down this frame.</summary>
    public static Vector2 pointerPressPosition { get; private set; }

    /// <summary>Where the pointer was when the left button came up this frame.</summary>
    public static Vector2 pointerReleasePosition { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public static string inputString { get; private set; } = "";

    /// <summary>Set for a frame in which Ctrl+V or Shift+Insert was pressed.</summary>
    public static bool pasteRequested { get; private set; }

    public static float mouseScrollDelta { get; private set; }

    /// <summary>The last press or pointer move came from a gamepad (not the keyboard or the pointer), so hints show pad buttons.</summary>
    public static bool gamepadLastUsed { get; private set; }

    public static bool anyKeyDown => PressedNow.Count > 0 || PadPressedNow.Count > 0 || PointerPressedNow.Any(p => p);

    /// <summary>Whether a key or a pad button went down this frame (key repeats not counted).</summary>
    public static bool anyKeyOrPadButtonDown => PressedNow.Count > 0 || PadPressedNow.Count > 0;

    public static IClipboard clipboardProvider { get; set; } = new MemoryClipboard();

    public static string clipboard
    {
        get => clipboardProvider.GetText();
        set => clipboardProvider.SetText(value);
    }

    public static bool controlHeld => Held.Contains(Key.LeftControl) || Held.Contains(Key.RightControl);

    public static bool shiftHeld => Held.Contains(Key.LeftShift) || Held.Contains(Key.RightShift);

    /// <summary>Makes sure the input phase is hooked into the frame loop.</summary>
    public static void Install()
    {
    }

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetKeyDown(Key key) => PressedNow.Contains(key);

    /// <summary>Pressed this frame or held long enough for the system's key repeat: for editing keys.</summary>
    public static bool GetKeyDownOrRepeat(Key key) => PressedNow.Contains(key) || RepeatedNow.Contains(key);

    public static bool GetKeyUp(Key key) => ReleasedNow.Contains(key);

    public static bool GetMouseButton(int button) => ValidButton(button) && PointerHeld[button];

    public static bool GetMouseButtonDown(int button) => ValidButton(button) && PointerPressedNow[button];

    public static bool GetMouseButtonUp(int button) => ValidButton(button) && PointerReleasedNow[button];

    public static bool GetGamepadButton(GamepadButton button) => PadHeld.Contains(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => PadPressedNow.Contains(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => PadReleasedNow.Contains(button);

    public static void InjectKeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, (int)key));

    public static void InjectKeyRepeat(Key key) => Enqueue(new InputEvent(InputEventKind.KeyRepeat, (int)key));

    public static void InjectKeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, (int)key));

    /// <summary>A press and release of <paramref name="key"/> within one frame.</summary>
    public static void InjectKeyTap(Key key)
    {
        InjectKeyDown(key);
        InjectKeyUp(key);
    }

    public static void InjectText(string text) => Enqueue(new InputEvent(InputEventKind.Text, Text: text));

    public static void InjectPointerMove(Vector2 canvasPosition) => Enqueue(new InputEvent(InputEventKind.PointerMove, Position: canvasPosition));

    /// <summary>
    /// The pointer rests, but the canvas under it changed (a resized window, another interface scale), so it stands at
    /// <paramref name="canvasPosition"/> now: the position follows without the player having moved the pointer.
    /// </summary>
    public static void InjectPointerReplaced(Vector2 canvasPosition) => Enqueue(new InputEvent(InputEventKind.PointerReplace, Position: canvasPosition));

    public static void InjectPointerDown(int button = 0) => Enqueue(new InputEvent(InputEventKind.PointerDown, button));

    public static void InjectPointerUp(int button = 0) => Enqueue(new InputEvent(InputEventKind.PointerUp, button));

    /// <summary>Moves the pointer to <paramref name="canvasPosition"/>, then presses and releases the left button there.</summary>
    public static void InjectTap(Vector2 canvasPosition)
    {
        InjectPointerMove(canvasPosition);
        InjectPointerDown();
        InjectPointerUp();
    }

    public static void InjectScroll(float amount) => Enqueue(new InputEvent(InputEventKind.Scroll, Amount: amount));

    public static void InjectGamepadDown(GamepadButton button) => Enqueue(new InputEvent(InputEventKind.GamepadDown, (int)button));

    public static void InjectGamepadUp(GamepadButton button) => Enqueue(new InputEvent(InputEventKind.GamepadUp, (int)button));

    /// <summary>Puts <paramref name="text"/> on the clipboard and presses Ctrl+V.</summary>
    public static void InjectPaste(string text)
    {
        clipboard = text;
        InjectKeyDown(Key.LeftControl);
        InjectKeyTap(Key.V);
        InjectKeyUp(Key.LeftControl);
    }

    private static bool ValidButton(int button) => button >= 0 && button < PointerButtonCount;

    private static void Enqueue(InputEvent e)
    {
        lock (Gate)
        {
            Queue.Add(e);
        }
    }

    private static void BeginFrame()
    {
        PressedNow.Clear();
        RepeatedNow.Clear();
        ReleasedNow.Clear();
        PadPressedNow.Clear();
        PadReleasedNow.Clear();
        Array.Clear(PointerPressedNow);
        Array.Clear(PointerReleasedNow);
        Typed.Clear();
        pasteRequested = false;
        mouseScrollDelta = 0f;
        pointerOnlyReplaced = false;
        _pointerMovedThisFrame = false;
        lock (Gate)
        {
            Applying.AddRange(Queue);
            Queue.Clear();
        }
        foreach (InputEvent e in Applying)
        {
            Apply(e);
        }
        Applying.Clear();
        inputString = Typed.ToString();
        FrameStarted?.Invoke();
    }

    private static void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyRepeat:
                Key key = (Key)e.Code;
                if (e.Kind == InputEventKind.KeyDown)
                {
                    Held.Add(key);
                    PressedNow.Add(key);
                    gamepadLastUsed = false;
                }
                else
                {
                    RepeatedNow.Add(key);
                }
                if ((key == Key.V && controlHeld) || (key == Key.Insert && shiftHeld))
                {
                    pasteRequested = true;
                }
                break;
            case InputEventKind.KeyUp:
                Held.Remove((Key)e.Code);
                ReleasedNow.Add((Key)e.Code);
                break;
            case InputEventKind.Text:
                Typed.Append(e.Text);
                break;
            case InputEventKind.PointerMove:
                pointerPosition = e.Position;
                pointerPresent = true;
                gamepadLastUsed = false;
                _pointerMovedThisFrame = true;
                pointerOnlyReplaced = false;
                break;
            case InputEventKind.PointerReplace:
                // A move of the player's in the same frame stays a move.
                pointerOnlyReplaced = !_pointerMovedThisFrame;
                pointerPosition = e.Position;
                break;
            case InputEventKind.PointerDown when ValidButton(e.Code):
                pointerPresent = true;
                gamepadLastUsed = false;
                PointerHeld[e.Code] = true;
                PointerPressedNow[e.Code] = true;
                if (e.Code == 0)
                {
                    pointerPressPosition = pointerPosition;
                }
                break;
            case InputEventKind.PointerUp when ValidButton(e.Code):
                pointerPresent = true;
                PointerHeld[e.Code] = false;
                PointerReleasedNow[e.Code] = true;
                if (e.Code == 0)
                {
                    pointerReleasePosition = pointerPosition;
                }
                break;
            case InputEventKind.Scroll:
                mouseScrollDelta += e.Amount;
                break;
            case InputEventKind.GamepadDown:
                PadHeld.Add((GamepadButton)e.Code);
                PadPressedNow.Add((GamepadButton)e.Code);
                gamepadLastUsed = true;
                break;
            case InputEventKind.GamepadUp:
                PadHeld.Remove((GamepadButton)e.Code);
                PadReleasedNow.Add((GamepadButton)e.Code);
                break;
        }
    }

    private static void Reset()
    {
        lock (Gate)
        {
            Queue.Clear();
        }
        Held.Clear();
        PressedNow.Clear();
        RepeatedNow.Clear();
        ReleasedNow.Clear();
        PadHeld.Clear();
        PadPressedNow.Clear();
        PadReleasedNow.Clear();
        Array.Clear(PointerHeld);
        Array.Clear(PointerPressedNow);
        Array.Clear(PointerReleasedNow);
        Typed.Clear();
        inputString = "";
        pasteRequested = false;
        mouseScrollDelta = 0f;
        pointerPosition = pointerPressPosition = pointerReleasePosition = Vector2.Zero;
        pointerPresent = false;
        pointerOnlyReplaced = false;
        _pointerMovedThisFrame = false;
        gamepadLastUsed = false;
        clipboardProvider = new MemoryClipboard();
    }
}
