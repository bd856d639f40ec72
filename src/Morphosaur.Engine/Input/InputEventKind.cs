/*
 * Tells key, text, pointer, scroll and gamepad input events apart, numbered from zero in
 * declaration order.
 */
namespace Morphosaur.Engine.Input;

internal enum InputEventKind
{
    KeyDown,
    KeyRepeat,
    KeyUp,
    Text,
    PointerMove,
    PointerReplace,
    PointerDown,
    PointerUp,
    Scroll,
    GamepadDown,
    GamepadUp,
}
