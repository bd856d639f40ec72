namespace Morphosaur.Engine.Tweening;

/// <summary>
/// The fluent settings of a tween. Each returns the tween itself with its own type, so
/// <c>Sequence s = Tweens.Sequence().SetDelay(1f)</c> needs no cast.
/// </summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the tween starts and reads its start values; counted once, not per loop.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (float.IsNaN(delay) || delay < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is zero seconds or more.");
        }
        tween.EnsureTimingOpen("delay");
        tween.Delay = delay;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Eases by a curve over normalised time: its first key's time is the start, its last key's the end.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween counts unscaled time and plays on while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (−1 forever) that restart or go back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are −1 (forever) or a count of 1 or more.");
        }
        tween.EnsureTimingOpen("loop count");
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Called once, when the delay has run out and the start values have been read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetCallback(TweenCallback.Start, callback);
        return tween;
    }

    /// <summary>Called after every change the tween makes.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetCallback(TweenCallback.Update, callback);
        return tween;
    }

    /// <summary>Called when the last cycle reaches its end (or <see cref="Tween.Complete"/>); never for a tween killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetCallback(TweenCallback.Complete, callback);
        return tween;
    }

    /// <summary>Called once when the tween stops for good: completed, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetCallback(TweenCallback.Kill, callback);
        return tween;
    }
}
