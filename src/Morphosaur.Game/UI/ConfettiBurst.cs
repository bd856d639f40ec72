/*
 * Scatters tumbling image objects over the layer this component sits on. Play counts the call and,
 * when frames are drawn, makes the whole set in one loop, handing each bit to its own tween, which
 * moves and turns it and finally destroys it. No list of live bits is kept, so a second Play
 * during a fall adds another full set beside the first.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI;

/// <summary>A shower of paper bits over the screen on a win, on real time; each bit removes itself when it lands.</summary>
public sealed class ConfettiBurst : Behaviour
{
    public const int Pieces = 70;
    public const float FallSeconds = 1.8f;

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
        for (int i = 0; i < Pieces; i++)
        {
            RectTransform bit = layer.Add("Confetti");
            bit.anchorMin = bit.anchorMax = Vector2.Zero;
            bit.sizeDelta = new Vector2(18f + Next(0f, 16f), 26f + Next(0f, 20f));
            bit.Image(UiPictures.Plate, Colours[i % Colours.Length]);
            var start = new Vector2(Next(40f, 1040f), 1960f + Next(0f, 500f));
            var end = new Vector2(start.X + Next(-240f, 240f), -80f);
            bit.position = new Vector3(start, 0f);
            float spin = Next(-720f, 720f);
            // Between 1.44 and 2.34 seconds (1.8 × 0.8 to 1.8 × 1.3), so the bits do not land
            // together.
            float duration = FallSeconds * Next(0.8f, 1.3f);
            GameObject go = bit.gameObject;
            Tweens.To(() => 0f, t =>
                {
                    // The sine adds a sway of up to 30 units either side of the straight path; it
                    // is zero at t = 0, so a bit begins exactly at start.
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
