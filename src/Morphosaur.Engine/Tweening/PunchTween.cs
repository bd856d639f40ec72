using System.Numerics;

namespace Morphosaur.Engine.Tweening;

/// <summary>
/// Swings a vector out by a punch and back, <c>vibrato</c> half-swings that fade to nothing, ending where it began.
/// Elasticity 1 swings as far past the start as toward the punch; 0 never passes the start.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void Startup() => _start = _getter();

    private protected override void Render(double loopTime)
    {
        float progress = Progress(loopTime);
        float swing = MathF.Sin(MathF.PI * _vibrato * progress);
        if (swing < 0f)
        {
            swing *= _elasticity;
        }
        _setter(progress >= 1f ? _start : _start + _punch * (swing * (1f - progress)));
    }
}
