using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tweening;

/// <summary>
/// Something that changes over time: a delay, then one or more cycles of <see cref="Duration"/> seconds.
/// A tween starts playing when it is made and advances in the frame's tween phase by game time (or real time,
/// see <see cref="TweenSettings.SetUpdate{T}"/>); when its last cycle ends it calls OnComplete and is killed.
/// A tween placed in a <see cref="Sequence"/> is driven by that sequence instead.
/// Settings are made through the fluent methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>Frame-time sums miss a round end by rounding error; this much short of the end counts as the end.</summary>
    private const double EndTolerance = 1e-5;

    /// <summary>Crossing more cycle ends than this in one step skips to the last of them.</summary>
    private const int MaxLoopsPerStep = 1000;

    private readonly int _bornInFrame;
    private float _duration;
    private double _clock;
    private double _position;
    private int _loop;
    private bool _rendered;
    private bool _atEnd;
    private bool _paused;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;

    private protected Tween(float duration)
    {
        Duration = duration;
        _bornInFrame = GameLoop.InFrame ? Time.frameCount : -1;
        TweenRunner.Add(this);
    }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration
    {
        get => _duration;
        private protected set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A tween lasts zero seconds or more.");
            }
            _duration = value;
        }
    }

    /// <summary>Seconds played after the delay, every cycle included.</summary>
    public float Elapsed => (float)Math.Max(0, _position - Delay);

    /// <summary>False once the tween has been killed, which a tween that completes is too.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the last cycle has reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has run out and the tween has taken its start values.</summary>
    public bool IsStarted { get; private set; }

    public float Delay { get; internal set; }

    /// <summary>Cycles to play; −1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Easing.DefaultEase;

    /// <summary>A curve over normalised time that, when set, replaces <see cref="Ease"/>.</summary>
    public AnimationCurve? EaseCurve { get; internal set; }

    /// <summary>True when the tween counts real time and ignores the time scale.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>What the tween animates, for finding and killing it; a destroyed object or component here kills it quietly.</summary>
    public object? Target { get; internal set; }

    internal bool IsKilled { get; private set; }

    internal Sequence? Parent { get; set; }

    internal bool IsBornThisFrame => _bornInFrame == Time.frameCount;

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    internal double Span => _duration <= 0f ? Delay : Loops < 0 ? double.PositiveInfinity : Delay + (double)Loops * _duration;

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end (OnComplete runs).</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }
        if (complete)
        {
            Complete();
            if (IsKilled)
            {
                return;
            }
        }
        IsKilled = true;
        Invoke(_onKill, nameof(TweenSettings.OnKill));
    }

    /// <summary>Jumps to the end of the last cycle (of the current one when looping forever), running the due callbacks.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete)
        {
            return;
        }
        if (Loops < 0)
        {
            Loops = _loop + 1;
        }
        Goto(Span);
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>A coroutine wait that ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenCompletionWait(this);

    internal void SetCallback(TweenCallback kind, Action? callback)
    {
        switch (kind)
        {
            case TweenCallback.Start:
                _onStart = callback;
                break;
            case TweenCallback.Update:
                _onUpdate = callback;
                break;
            case TweenCallback.Complete:
                _onComplete = callback;
                break;
            default:
                _onKill = callback;
                break;
        }
    }

    /// <summary>Fails once the tween's timeline is fixed: it has started, or a sequence has laid it out.</summary>
    internal void EnsureTimingOpen(string what)
    {
        if (IsStarted || Parent is not null)
        {
            throw new InvalidOperationException($"A tween's {what} is set before it starts and before it joins a sequence.");
        }
    }

    /// <summary>True when the target (or, for a sequence, a part's target) is an object or component that no longer exists.</summary>
    internal virtual bool HasDestroyedTarget() => Target switch
    {
        Component component => component.IsDestroyed,
        GameObject gameObject => gameObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Advances a free-standing tween by one frame's time.</summary>
    internal void Advance(double seconds)
    {
        _clock += seconds;
        Goto(_clock);
    }

    /// <summary>Dropped by an engine reset: inactive from now on, without any callback.</summary>
    internal void Abandon() => IsKilled = true;

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds of its own timeline (delay included), rendering its state
    /// and running the callbacks that moving forward to there passes. A sequence moves its parts with this too,
    /// forward or backward; a part before its start that has never started is left untouched.
    /// </summary>
    internal void Goto(double position)
    {
        double span = Span;
        bool reachesEnd = position >= span - EndTolerance;
        if (!reachesEnd)
        {
            _atEnd = false;
        }
        if (!IsStarted && position < Delay && !reachesEnd)
        {
            _position = Math.Max(0, position);
            return;
        }
        position = reachesEnd ? span : Math.Max(0, position);
        if (_rendered && position == _position && (_atEnd || !reachesEnd))
        {
            return;
        }
        _position = position;
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
            Invoke(_onStart, nameof(TweenSettings.OnStart));
            if (IsKilled)
            {
                return;
            }
        }
        int loop;
        double local;
        if (reachesEnd)
        {
            loop = Math.Max(0, Loops - 1);
            local = _duration;
        }
        else
        {
            double active = Math.Max(0, position - Delay);
            loop = (int)Math.Floor(active / _duration);
            local = active - loop * (double)_duration;
        }
        if (loop > _loop)
        {
            _loop = Math.Max(_loop, loop - MaxLoopsPerStep);
            while (_loop < loop)
            {
                Render(LoopTime(_loop, _duration));
                if (LoopType == LoopType.Restart)
                {
                    Rewind();
                }
                _loop++;
                if (IsKilled)
                {
                    return;
                }
            }
        }
        _loop = loop;
        Render(LoopTime(loop, local));
        _rendered = true;
        if (IsKilled)
        {
            return;
        }
        Invoke(_onUpdate, nameof(TweenSettings.OnUpdate));
        if (reachesEnd && !_atEnd && !IsKilled)
        {
            _atEnd = true;
            IsComplete = true;
            Invoke(_onComplete, nameof(TweenSettings.OnComplete));
            if (Parent is null && !IsKilled)
            {
                IsKilled = true;
                Invoke(_onKill, nameof(TweenSettings.OnKill));
            }
        }
    }

    /// <summary>Back to the start of the first cycle inside a restarting sequence; start values are kept.</summary>
    internal void RewindAsPart()
    {
        if (!IsStarted)
        {
            return;
        }
        _loop = 0;
        Rewind();
        _position = 0;
        _rendered = false;
        _atEnd = false;
        IsComplete = false;
    }

    /// <summary>Eased 0..1 progress at <paramref name="loopTime"/> seconds into a cycle.</summary>
    private protected float Progress(double loopTime)
    {
        float t = _duration <= 0f ? 1f : (float)(loopTime / _duration);
        return EaseCurve is { } curve ? curve.EvaluateNormalized(t) : Easing.Evaluate(Ease, t);
    }

    /// <summary>Reads the start values, once, when the delay has run out.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="loopTime"/> seconds into a cycle (0..Duration, before easing).</summary>
    private protected abstract void Render(double loopTime);

    /// <summary>Shows the start of a cycle again for a restart.</summary>
    private protected virtual void Rewind() => Render(0);

    private protected static void Invoke(Action? callback, string name)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"A tween's {name} callback threw {e.GetType().Name}: {e.Message}");
        }
    }

    private double LoopTime(int loop, double local) =>
        LoopType == LoopType.Yoyo && loop % 2 == 1 ? _duration - local : local;
}
