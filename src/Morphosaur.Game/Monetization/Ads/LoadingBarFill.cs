using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The fill rule both loading screens share: fast up to the slow-down point, slow after it.</summary>
public static class LoadingBarFill
{
    public const float FastRate = 2f;
    public const float SlowRate = 0.5f;
    public const float HurryFactor = 15f;

    /// <summary>Hurrying stops here so the last stretch still fills at the slow rate.</summary>
    public const float HurryUntil = 0.925f;

    public static float Step(float frameSeconds, float fillSeconds, float lastFill, float slowDownAtFill, bool hurry)
    {
        float step = frameSeconds / fillSeconds * (lastFill > slowDownAtFill ? SlowRate : FastRate);
        return hurry && lastFill < HurryUntil ? step * HurryFactor : step;
    }

    /// <summary>
    /// Slides the bar from its starting x to 0 as the fill goes from 0 to 1. A bar drawn as a right-anchored fill
    /// shows only the part that has slid into its track, since the interface has no clipping.
    /// </summary>
    public static void Place(RectTransform? bar, float startingX, float fill)
    {
        if (bar is null)
        {
            return;
        }
        bar.anchoredPosition = new Vector2(startingX + ((0f - startingX) * Mathf.Clamp01(fill)), 0f);
        if (bar.gameObject.GetComponent<Image>() is { type: ImageType.Filled } image)
        {
            image.fillAmount = Mathf.Clamp01(fill);
        }
    }
}
