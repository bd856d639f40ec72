/*
 * Builds one banner or MREC on its own canvas and keeps it positioned. Create hands size,
 * placement and colour to the new component, and Awake builds the box and its contents from them.
 * The fields stay in dp and are converted to canvas units wherever layout needs them, so
 * CanvasRect is computed without reading the drawn box. SetPlacement moves the box later, and
 * SpanScreen rewrites the size of a screen-wide banner.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Services.Ads;

/// <summary>
/// A banner or a 300 × 250 box drawn where its placement puts it, on a canvas above the game's interface and
/// below full-screen ads. It takes the pointer only over itself. A banner that spans the screen takes the screen's
/// width, and the adaptive height for it, whenever the window changes shape.
/// </summary>
public sealed class AdBoxView : Behaviour
{
    public const int SortingOrder = 24000;

    private string _title = "";
    private Vector2 _sizeDp;
    private AdPlacement _placement;
    private Color _color;
    private bool _spansScreen;

    public Vector2 SizeDp => _sizeDp;

    public AdPlacement Placement => _placement;

    /// <summary>The view's rectangle on the canvas (reference units, y up).</summary>
    public Rect CanvasRect
    {
        get
        {
            Vector2 size = _sizeDp * AdScreen.CanvasUnitsPerDp;
            Vector2 anchorPoint = _placement.Anchor * Canvas.size;
            Vector2 offset = new Vector2(_placement.OffsetDp.X, -_placement.OffsetDp.Y) * AdScreen.CanvasUnitsPerDp;
            // Subtracting the anchor's share of the size makes the anchor the pivot too: on a
            // 1080-unit canvas, a 300 dp box (787.5 units) anchored at x 0.5 starts at 540 -
            // 393.75 = 146.25.
            Vector2 min = anchorPoint + offset - (size * _placement.Anchor);
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    internal static AdBoxView Create(string network, AdFormatKind format, Vector2 sizeDp, AdPlacement placement, bool spansScreen = false)
    {
        Canvas canvas = Canvas.Create($"{network} {format} view", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        // Awake lays out from these fields, so they are set in this callback, not after
        // AddComponent returns.
        return canvas.gameObject.AddComponent<AdBoxView>(v =>
        {
            v._title = $"Test ad - {network} {(format == AdFormatKind.Mrec ? "300 x 250" : "banner")}";
            v._sizeDp = sizeDp;
            v._placement = placement;
            v._spansScreen = spansScreen;
            v._color = format == AdFormatKind.Mrec ? new Color(0.16f, 0.42f, 0.62f) : new Color(0.13f, 0.13f, 0.16f);
        });
    }

    /// <summary>
    /// Switches the whole canvas object, whose activeSelf AdmobBannerView.IsOnScreen reads.
    /// </summary>
    internal void SetVisible(bool visible) => gameObject.SetActive(visible);

    internal void SetPlacement(AdPlacement placement)
    {
        _placement = placement;
        // The name must match the box made in Awake; if no such child is found, only the stored
        // placement changes.
        Place(transform.Find("Ad box")?.gameObject.GetComponent<RectTransform>());
    }

    protected override void Awake()
    {
        Vector2 size = _sizeDp * AdScreen.CanvasUnitsPerDp;
        Image box = AdViewParts.Box("Ad box", this, _placement.Anchor, Vector2.Zero, size, _color, AdViewParts.Square, blocks: true);
        Place(box.rectTransform);
        if (_spansScreen)
        {
            box.rectTransform.Responsive(SpanScreen, SpanScreen);
        }
        // Separates the 250 dp box from adaptive banners, whose height is clamped to 50-90 dp.
        bool tall = _sizeDp.Y >= 120f;
        if (tall)
        {
            Image art = AdViewParts.Box("Art", box, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(size.X - 80f, size.Y * 0.5f), new Color(0.98f, 0.82f, 0.18f), AdViewParts.Rounded);
            AdViewParts.Label("Art text", art, "Fossil Match", 72, new Color(0.15f, 0.12f, 0.05f));
            RectTransform caption = UiObjects.Child("Caption", box, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(size.X - 40f, 90f));
            AdViewParts.Label("Caption text", caption, _title, 38, Color.white);
        }
        else
        {
            AdViewParts.Box("Icon", box, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(size.Y - 30f, size.Y - 30f), new Color(0.98f, 0.82f, 0.18f), AdViewParts.Rounded);
            AdViewParts.Label("Text", box, _title, (int)MathF.Min(44f, size.Y * 0.33f), Color.white);
        }
    }

    private void SpanScreen(RectTransform box)
    {
        // Storing the new size keeps SizeDp and CanvasRect in step with the resized box.
        _sizeDp = AdmobBannerSize.ScreenSpanningDp();
        box.sizeDelta = _sizeDp * AdScreen.CanvasUnitsPerDp;
    }

    private void Place(RectTransform? box)
    {
        if (box is null)
        {
            return;
        }
        box.anchorMin = box.anchorMax = box.pivot = _placement.Anchor;
        // Y is negated because dp offsets run down while the canvas runs up.
        box.anchoredPosition = new Vector2(_placement.OffsetDp.X, -_placement.OffsetDp.Y) * AdScreen.CanvasUnitsPerDp;
    }
}
