/*
 * Extension methods that animate one property each by giving Tweens.To a getter, a setter, an end
 * value and a duration. The shared target is what ties tweens of one element together, so a caller
 * can find or stop them by transform, graphic or group. DOLocalMoveX and DOScale build nothing
 * here and pass the call on to the transform's own tweens.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Tweens of interface elements. Position tweens target the element's transform, so killing the transform's
/// tweens (as scale pop-ups do) stops them too; colour and fill tweens target the graphic or group.
/// </summary>
public static class UiTweens
{
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt.transform);

    /// <summary>
    /// Each step reads the current position and replaces X alone, so a DOAnchorPosY tween can run
    /// on the same element without either undoing the other.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = rt.anchoredPosition with { X = x }, endValue, duration).SetTarget(rt.transform);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, endValue, duration).SetTarget(rt.transform);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt.transform);

    /// <summary>Moves the element's pivot to a canvas-space position.</summary>
    public static Tweener<Vector3> DOMove(this RectTransform rt, Vector3 endValue, float duration) =>
        Tweens.To(() => rt.position, v => rt.position = v, endValue, duration).SetTarget(rt.transform);

    public static Tweener<float> DOLocalMoveX(this RectTransform rt, float endValue, float duration) =>
        rt.transform.DOLocalMoveX(endValue, duration);

    public static Tweener<Vector3> DOScale(this RectTransform rt, float endValue, float duration) =>
        rt.transform.DOScale(endValue, duration);

    public static Tweener<float> DOFade(this Graphic graphic, float endValue, float duration) =>
        Tweens.To(() => graphic.color.a, a => graphic.SetAlpha(a), endValue, duration).SetTarget(graphic);

    /// <summary>
    /// Blends all four channels as a Vector4, alpha included, so a DOFade running on the same
    /// graphic would compete with it for alpha.
    /// </summary>
    public static Tweener<Vector4> DOColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.color.ToVector4(), v => graphic.color = Color.FromVector4(v), endValue.ToVector4(), duration).SetTarget(graphic);

    /// <summary>
    /// Only the end value is clamped to 0..1: asking for 1.5 tweens to 1 and arrives there at the
    /// full duration.
    /// </summary>
    public static Tweener<float> DOFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, Mathf.Clamp01(endValue), duration).SetTarget(image);

    public static Tweener<float> DOFade(this CanvasGroup group, float endValue, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);
}
