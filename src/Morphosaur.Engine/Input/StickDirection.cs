namespace Morphosaur.Engine.Input;

/// <summary>
/// Turns a stick's two axes into at most one held direction, as a d-pad would give: the axis tilted further counts once it
/// is past <see cref="PressAt"/>, and lets go once it falls back under <see cref="ReleaseAt"/>, so a stick resting near
/// the edge does not flicker between pressed and released. Axes run from −1 to 1, y up.
/// </summary>
public sealed class StickDirection
{
    public const float PressAt = 0.5f;
    public const float ReleaseAt = 0.35f;

    private readonly GamepadButton _up;
    private readonly GamepadButton _down;
    private readonly GamepadButton _left;
    private readonly GamepadButton _right;

    public StickDirection(GamepadButton up, GamepadButton down, GamepadButton left, GamepadButton right)
    {
        _up = up;
        _down = down;
        _left = left;
        _right = right;
    }

    /// <summary>The direction held now, if any.</summary>
    public GamepadButton? Held { get; private set; }

    /// <summary>
    /// Takes this frame's axes and reports the change: the direction let go and the one pressed (either may be null).
    /// </summary>
    public (GamepadButton? Released, GamepadButton? Pressed) Update(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            x = y = 0f;
        }
        GamepadButton? wanted = Held;
        if (Held is GamepadButton held && Along(held, x, y) < ReleaseAt)
        {
            wanted = null;
        }
        if (wanted is null)
        {
            bool horizontal = MathF.Abs(x) >= MathF.Abs(y);
            float tilt = horizontal ? MathF.Abs(x) : MathF.Abs(y);
            if (tilt >= PressAt)
            {
                wanted = horizontal ? (x > 0f ? _right : _left) : (y > 0f ? _up : _down);
            }
        }
        if (wanted == Held)
        {
            return (null, null);
        }
        GamepadButton? released = Held;
        Held = wanted;
        return (released, wanted);
    }

    private float Along(GamepadButton direction, float x, float y) =>
        direction == _up ? y : direction == _down ? -y : direction == _left ? -x : x;
}
