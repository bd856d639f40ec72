namespace Morphosaur.Engine.Tweening;

/// <summary>
/// A timeline of tweens, callbacks and gaps that plays as one tween. Its parts are driven by the sequence (their
/// own time settings are ignored, their delays and loops count inside their slot), they start when the sequence
/// reaches them and read their start values then, and they are laid out before the sequence starts.
/// A sequence eases its whole timeline, linearly unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Part> _parts = new();
    private double _lastPlacedAt;
    private double _lastTime;

    internal Sequence()
        : base(0f) => Ease = Ease.Linear;

    /// <summary>Adds the tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        double at = Duration;
        Place(tween, at);
        _lastPlacedAt = at;
        return this;
    }

    /// <summary>Adds the tween so it starts together with the last appended, joined or inserted one.</summary>
    public Sequence Join(Tween tween)
    {
        Place(tween, _lastPlacedAt);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (float.IsNaN(atTime) || atTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A place in a sequence is zero seconds or more.");
        }
        Place(tween, atTime);
        _lastPlacedAt = atTime;
        return this;
    }

    /// <summary>Adds the tween at the very start, moving everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Check(tween);
        Shift(tween.Span);
        Place(tween, 0);
        _lastPlacedAt = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureTimingOpen("layout");
        Duration += Interval(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        EnsureTimingOpen("layout");
        Shift(Interval(seconds));
        return this;
    }

    /// <summary>Calls back when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    public Sequence InsertCallback(float atTime, Action callback) => Insert(atTime, new CallbackTween(callback));

    internal override bool HasDestroyedTarget()
    {
        if (base.HasDestroyedTarget())
        {
            return true;
        }
        foreach (Part part in _parts)
        {
            if (part.Tween.IsActive && part.Tween.HasDestroyedTarget())
            {
                return true;
            }
        }
        return false;
    }

    private protected override void Startup()
    {
    }

    private protected override void Render(double loopTime)
    {
        double time = EaseCurve is null && Ease == Ease.Linear ? loopTime : Progress(loopTime) * Duration;
        bool forward = time >= _lastTime;
        _lastTime = time;
        for (int i = 0; i < _parts.Count && !IsKilled; i++)
        {
            Part part = _parts[forward ? i : _parts.Count - 1 - i];
            if (part.Tween.IsActive)
            {
                part.Tween.Goto(time - part.Start);
            }
        }
    }

    private protected override void Rewind()
    {
        for (int i = _parts.Count - 1; i >= 0; i--)
        {
            _parts[i].Tween.RewindAsPart();
        }
        _lastTime = 0;
    }

    private static float Interval(float seconds) =>
        float.IsNaN(seconds) || seconds < 0f
            ? throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is zero seconds or more.")
            : seconds;

    private void Check(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureTimingOpen("layout");
        if (ReferenceEquals(tween, this) || tween.Parent is not null || tween.IsStarted || !tween.IsActive)
        {
            throw new InvalidOperationException("A sequence takes a tween that has not started, is alive and belongs to no other sequence.");
        }
        if (double.IsInfinity(tween.Span))
        {
            throw new InvalidOperationException("A tween that loops forever cannot be part of a sequence.");
        }
    }

    private void Place(Tween tween, double at)
    {
        Check(tween);
        tween.Parent = this;
        int index = _parts.Count;
        while (index > 0 && _parts[index - 1].Start > at)
        {
            index--;
        }
        _parts.Insert(index, new Part(tween, at));
        Duration = (float)Math.Max(Duration, at + tween.Span);
    }

    private void Shift(double seconds)
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            _parts[i] = _parts[i] with { Start = _parts[i].Start + seconds };
        }
        _lastPlacedAt += seconds;
        Duration = (float)(Duration + seconds);
    }

    private readonly record struct Part(Tween Tween, double Start);
}
