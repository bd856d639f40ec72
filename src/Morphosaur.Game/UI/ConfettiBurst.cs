using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI;

/// <summary>
/// A shower of paper bits over the whole view on a win, on real time: each bit falls in from above the view's top,
/// sways, and removes itself once it has fallen out below the bottom. As many bits fall as on the portrait canvas
/// for every 1080 units of the view's width.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    public const int Pieces = 70;
    public const float FallSeconds = 1.8f;

    /// <summary>Bits fall this far inside the view's sides, sway included.</summary>
    private const float Margin = 70f;

    private static readonly Color[] Colours = [Theme.Gold, Theme.Primary, Theme.Secondary, Theme.Danger, Theme.Header, Color.white];
    /// <summary>
    /// The fixed seed gives each new instance the same sequence; later bursts continue it, so they
    /// differ from the first.
    /// </summary>
    private readonly Random _random = new(7);

    public int timesPlayed { get; private set; }

    public void Play()
    {
        timesPlayed++;
        if (!Presentation.FramesDrawn)
        {
            // Paper bits only show on screen; a run that draws nothing counts the burst and makes none.
            return;
        }
        RectTransform layer = UiObjects.RectOf(gameObject);
        Vector2 view = Canvas.size;
        int pieces = (int)MathF.Round(Pieces * MathF.Max(1f, view.X / Canvas.ReferenceResolution.X));
        for (int i = 0; i < pieces; i++)
        {
            RectTransform bit = layer.Add("Confetti");
            bit.anchorMin = bit.anchorMax = Vector2.Zero;
            bit.sizeDelta = new Vector2(18f + Next(0f, 16f), 26f + Next(0f, 20f));
            bit.Image(UiPictures.Plate, Colours[i % Colours.Length]);
            var start = new Vector2(Next(Margin, view.X - Margin), view.Y + 40f + Next(0f, 500f));
            var end = new Vector2(Math.Clamp(start.X + Next(-240f, 240f), Margin, view.X - Margin), -80f);
            bit.position = new Vector3(start, 0f);
            float spin = Next(-720f, 720f);
            float duration = FallSeconds * Next(0.8f, 1.3f);
            GameObject go = bit.gameObject;
            Tweens.To(() => 0f, t =>
                {
                    bit.position = new Vector3(Vector2.Lerp(start, end, t) + new Vector2(MathF.Sin(t * 9f) * 30f, 0f), 0f);
                    bit.rotation = spin * t;
                }, 1f, duration)
                .SetEase(Ease.Linear)
                .SetUpdate(true)
                .SetTarget(bit.transform)
                .OnComplete(() => Destroy(go));
        }
    }

    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
