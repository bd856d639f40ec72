/*
 * Tells keyboard, text, pointer, scroll and gamepad events apart; KeyDown is the zero value.
 */
namespace Morphosaur.Engine.Input;

internal enum InputEventKind
{
    KeyDown,
    KeyRepeat,
    KeyUp,
    Text,
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,
    GamepadDown,
    GamepadUp,
}
