using System.Numerics;

namespace Morphosaur.Engine.Tweening;

/// <summary>
/// The tweening facility's entry point: tweens of any value through a getter and a setter, sequences, delayed
/// calls, and finding or killing the free-standing tweens of a target. Tweens inside sequences are reached
/// through their sequence.
/// </summary>
public static class Tweens
{
    /// <summary>Free-standing tweens alive now, paused ones included.</summary>
    public static int ActiveCount => TweenRunner.Alive.Count();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Four components moved together, such as a colour's red, green, blue and alpha.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Turns along the shorter arc from the start rotation to the end rotation.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, t) => Quaternion.Slerp(a, b, t));

    /// <summary>An empty sequence that starts playing as soon as it has parts (at the next frame).</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or real time).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false) =>
        new CallbackTween(callback).SetDelay(delay).SetUpdate(realTime);

    /// <summary>Kills the free-standing tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(t => Equals(t.Target, target), complete);
    }

    public static int KillAll(bool complete = false) => KillWhere(static _ => true, complete);

    /// <summary>True while a free-standing tween of <paramref name="target"/> is alive, paused or not.</summary>
    public static bool IsTweening(object target) => TweenRunner.Alive.Any(t => Equals(t.Target, target));

    private static int KillWhere(Func<Tween, bool> match, bool complete)
    {
        Tween[] chosen = TweenRunner.Alive.Where(match).ToArray();
        int killed = 0;
        foreach (Tween tween in chosen)
        {
            if (tween.IsActive)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }
}
