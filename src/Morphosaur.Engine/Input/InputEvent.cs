/*
 * One input event as an immutable value; fields a kind doesn't need keep their defaults.
 */
using System.Numerics;

namespace Morphosaur.Engine.Input;

internal readonly record struct InputEvent(InputEventKind Kind, int Code = 0, Vector2 Position = default, string? Text = null, float Amount = 0f);
