using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Tweening;

/// <summary>Tweens of a transform's scale, position and rotation; each has the transform as its target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.localScale, v => transform.localScale = v, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(Vector3.One * endValue, duration);

    public static Tweener<Vector3> DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.position, v => transform.position = v, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOMoveX(this Transform transform, float endValue, float duration) =>
        Axis(transform, 0, endValue, duration, local: false);

    public static Tweener<float> DOMoveY(this Transform transform, float endValue, float duration) =>
        Axis(transform, 1, endValue, duration, local: false);

    public static Tweener<float> DOMoveZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, 2, endValue, duration, local: false);

    public static Tweener<Vector3> DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.localPosition, v => transform.localPosition = v, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        Axis(transform, 0, endValue, duration, local: true);

    public static Tweener<float> DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        Axis(transform, 1, endValue, duration, local: true);

    public static Tweener<float> DOLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, 2, endValue, duration, local: true);

    /// <summary>Turns the world rotation to the given Euler angles (degrees) along the shorter arc.</summary>
    public static Tweener<Quaternion> DORotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.DORotateQuaternion(Rotation.Euler(eulerDegrees), duration);

    /// <summary>Turns the local rotation to the given Euler angles (degrees) along the shorter arc.</summary>
    public static Tweener<Quaternion> DOLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.DOLocalRotateQuaternion(Rotation.Euler(eulerDegrees), duration);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(() => transform.rotation, v => transform.rotation = v, endValue, duration).SetTarget(transform);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(() => transform.localRotation, v => transform.localRotation = v, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Jumps the world position to <paramref name="endValue"/> in <paramref name="numJumps"/> hops, each rising
    /// <paramref name="jumpPower"/> above the straight line at its middle. The returned sequence carries the ease
    /// of the whole jump (the default ease unless set) and lands exactly on the end point.
    /// </summary>
    public static Sequence DOJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Jump(transform, () => transform.position, v => transform.position = v, endValue, jumpPower, numJumps, duration, snapping);

    public static Sequence DOLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Jump(transform, () => transform.localPosition, v => transform.localPosition = v, endValue, jumpPower, numJumps, duration, snapping);

    /// <summary>Punches the local scale out by <paramref name="punch"/> and lets it spring back to where it was.</summary>
    public static Tween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(() => transform.localScale, v => transform.localScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Kills the transform's free-standing tweens; returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static Sequence Jump(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping)
    {
        Tween hops = new JumpTween(getter, setter, endValue, jumpPower, numJumps, duration, snapping).SetEase(Ease.Linear);
        return Tweens.Sequence().Append(hops).SetEase(Easing.DefaultEase).SetTarget(transform);
    }

    private static Tweener<float> Axis(Transform transform, int axis, float endValue, float duration, bool local)
    {
        Func<Vector3> read = local ? () => transform.localPosition : () => transform.position;
        Action<Vector3> write = local ? v => transform.localPosition = v : v => transform.position = v;
        return Tweens.To(
            () => read()[axis],
            x =>
            {
                Vector3 v = read();
                v[axis] = x;
                write(v);
            },
            endValue,
            duration).SetTarget(transform);
    }
}
