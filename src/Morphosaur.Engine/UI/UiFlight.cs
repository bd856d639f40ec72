using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Flies interface elements along an arc from one canvas point to another on real time: coins to the gold
/// counter, a card to its slot. Each flight reports its landing, so a counter can tick up coin by coin.
/// </summary>
public static class UiFlight
{
    private const int ScatterSeed = 12345;

    /// <summary>Its own random source, so how coins scatter never changes the game's seeded draws; a fresh start begins it again.</summary>
    private static Random Scatter = new(ScatterSeed);

    static UiFlight()
    {
        EngineRuntime.RegisterReset(static () => Scatter = new Random(ScatterSeed));
    }

    /// <summary>Flies <paramref name="item"/> from <paramref name="from"/> to <paramref name="to"/> (canvas points) over an arc <paramref name="arcHeight"/> high.</summary>
    public static Tween Fly(RectTransform item, Vector2 from, Vector2 to, float arcHeight, float duration, float delay = 0f, Action? landed = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        Vector2 control = (from + to) / 2f + new Vector2(0f, arcHeight);
        item.position = new Vector3(from, 0f);
        float t = 0f;
        return Tweens.To(() => t, v =>
            {
                t = v;
                float u = 1f - v;
                Vector2 p = u * u * from + 2f * u * v * control + v * v * to;
                item.position = new Vector3(p, 0f);
            }, 1f, duration)
            .SetEase(Ease.InOutQuad)
            .SetDelay(delay)
            .SetUpdate(true)
            .SetTarget(item.transform)
            .OnComplete(landed);
    }

    /// <summary>
    /// Makes <paramref name="count"/> images of <paramref name="sprite"/> under <paramref name="layer"/>, scattered
    /// around <paramref name="from"/>, and flies them one after another to <paramref name="to"/>; each is destroyed as
    /// it lands, after <paramref name="eachLanded"/> is told its index; <paramref name="allLanded"/> follows the last.
    /// </summary>
    public static void Burst(RectTransform layer, Sprite sprite, int count, Vector2 from, Vector2 to, Vector2 itemSize,
        float duration = 0.7f, float stagger = 0.06f, float scatter = 120f, Action<int>? eachLanded = null, Action? allLanded = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (count <= 0)
        {
            allLanded?.Invoke();
            return;
        }
        int landedCount = 0;
        for (int i = 0; i < count; i++)
        {
            int index = i;
            RectTransform coin = UiObjects.Child("Flying" + sprite.name, layer);
            coin.anchorMin = coin.anchorMax = Vector2.Zero;
            coin.sizeDelta = itemSize;
            coin.gameObject.AddComponent<Image>(img =>
            {
                img.sprite = sprite;
                img.raycastTarget = false;
            });
            float angle = (float)Scatter.NextDouble() * MathF.Tau;
            Vector2 start = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (float)Scatter.NextDouble() * scatter;
            Fly(coin, start, to, 80f + (float)Scatter.NextDouble() * 140f, duration, stagger * i, () =>
            {
                eachLanded?.Invoke(index);
                GameObject.Destroy(coin.gameObject);
                landedCount++;
                if (landedCount == count)
                {
                    allLanded?.Invoke();
                }
            });
        }
    }
}
