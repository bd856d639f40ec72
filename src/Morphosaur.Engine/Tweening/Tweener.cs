namespace Morphosaur.Engine.Tweening;

/// <summary>
/// Tweens one value, read and written through a getter and a setter, from wherever it stands when the tween
/// starts (after its delay) to an end value.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private bool _fixedStart;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate;
        EndValue = endValue;
    }

    /// <summary>The value the tween starts from; known once it has started (or after <see cref="From"/>).</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>
    /// Turns the tween around: it plays from the given end value to the value the target has now, and the target
    /// is set to the given value at once.
    /// </summary>
    public Tweener<T> From()
    {
        EnsureTimingOpen("direction");
        StartValue = EndValue;
        EndValue = _getter();
        _fixedStart = true;
        _setter(StartValue);
        return this;
    }

    private protected override void Startup()
    {
        if (!_fixedStart)
        {
            StartValue = _getter();
        }
    }

    private protected override void Render(double loopTime) => _setter(_interpolate(StartValue, EndValue, Progress(loopTime)));
}
