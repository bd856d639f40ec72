using System.Numerics;

namespace Morphosaur.Engine.Tweening;

/// <summary>
/// Moves a position to an end point along <c>numJumps</c> parabolic hops: the straight line from start to end is
/// covered by eased progress, and each hop rises <c>jumpPower</c> above that line at its middle.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private readonly bool _snapping;
    private Vector3 _start;

    internal JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration, bool snapping)
        : base(duration)
    {
        if (jumps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump makes at least one hop.");
        }
        _getter = getter;
        _setter = setter;
        _end = end;
        _power = power;
        _jumps = jumps;
        _snapping = snapping;
    }

    private protected override void Startup() => _start = _getter();

    private protected override void Render(double loopTime)
    {
        float progress = Progress(loopTime);
        float hops = progress * _jumps;
        float hop = progress >= 1f ? 0f : hops - MathF.Floor(hops);
        Vector3 position = Vector3.Lerp(_start, _end, progress) + Vector3.UnitY * (_power * 4f * hop * (1f - hop));
        _setter(_snapping ? new Vector3(MathF.Round(position.X), MathF.Round(position.Y), MathF.Round(position.Z)) : position);
    }
}
