using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Ads;

namespace Morphosaur.Game.UI;

/// <summary>
/// The game's ready-made interface parts, in the theme's look: a canvas per layer, buttons, labels, a gold
/// counter, and the standard pop-up panel (dark background, framed body, title, a column for its content).
/// </summary>
public static class UiKit
{
    /// <summary>
    /// The strip at the bottom of the view a banner ad may take on the canvas as it is now (the adaptive banner grows
    /// with the screen's width), with a small gap: the controls that live down there sit above it.
    /// </summary>
    public static float BannerRoom => MathF.Max(Theme.BannerReserve, AdmobBannerSize.ScreenSpanningDp().Y * AdScreen.CanvasUnitsPerDp + 7f);

    /// <summary>
    /// A frame of the portrait canvas's size centred on <paramref name="parent"/>, shrunk to fit when the canvas is
    /// shorter or narrower, for screens drawn as one picture (the splash, a loading screen).
    /// </summary>
    public static RectTransform PortraitFrame(this RectTransform parent)
    {
        RectTransform holder = parent.Add("FrameHolder").Fill();
        RectTransform frame = holder.Add("Frame", f => f.At(UiAnchor.Center, Vector2.Zero, Canvas.ReferenceResolution));
        holder.FitsInside(frame);
        return frame;
    }

    /// <summary>A root canvas at one of the theme's layers.</summary>
    public static RectTransform LayerCanvas(string name, int layer) => Canvas.Create(name, layer).rectTransform;

    /// <summary>A label with the theme's outline, for text over the 3D view.</summary>
    public static Text OverlayLabel(this RectTransform rt, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = rt.Label(text, size, Theme.Light, alignment);
        rt.Outlined(Theme.TextOutline, Theme.OutlineWidth);
        return label;
    }

    /// <summary>
    /// A rounded, shadowed button of the theme's height with a label and an optional icon before it. Returns the
    /// button; its element prefers the theme's button height in a column.
    /// </summary>
    public static Button CasualButton(this RectTransform parent, string name, string label, Color fill, Action onClick, Sprite? icon = null, float height = Theme.ButtonHeight, int fontSize = Theme.ButtonSize)
    {
        RectTransform rt = parent.Add(name).Prefer(height: height);
        Image face = rt.Image(UiPictures.ButtonFrame, fill, sliced: true, raycastTarget: true);
        rt.Shadowed(Darker(fill), new Vector2(0f, -12f));
        Button button = rt.Button(onClick);
        button.targetGraphic = face;
        float textLeft = 30f;
        if (icon is not null)
        {
            rt.Add("Icon", i => i.At(UiAnchor.Left, new Vector2(30f, 0f), new Vector2(height * 0.6f, height * 0.6f)).Image(icon, Theme.Light));
            textLeft = 30f + height * 0.6f;
        }
        rt.Add("Label", l => l.Fill(left: textLeft, right: 30f, top: 8f, bottom: 8f).OverlayLabel(label, fontSize));
        return button;
    }

    /// <summary>A round icon button (settings, close).</summary>
    public static Button IconButton(this RectTransform rt, Sprite icon, Color fill, Action onClick)
    {
        Image face = rt.Image(UiPictures.Circle, fill, raycastTarget: true);
        rt.Shadowed(Darker(fill), new Vector2(0f, -9f));
        Button button = rt.Button(onClick);
        button.targetGraphic = face;
        rt.Add("Icon", i => i.Fill(22f, 22f, 22f, 22f).Image(icon, Theme.Light));
        return button;
    }

    /// <summary>
    /// The focus ring on its own canvas above every other (the ads' and the consent form's included): a bright band
    /// between two dark ones, so one of them stands out at 3:1 or more against whatever it sits on, light paper,
    /// a coloured button or the dark ad backdrop alike.
    /// </summary>
    public static FocusRing FocusRing()
    {
        RectTransform ring = LayerCanvas("FocusCanvas", Theme.Layers.Focus).Add("FocusRing");
        ring.Image(UiPictures.FocusEdge, Theme.FocusEdge, sliced: true);
        ring.Add("Bright", b => b.Fill(Theme.FocusInset, Theme.FocusInset, Theme.FocusInset, Theme.FocusInset)).Image(UiPictures.RingFrame, Theme.FocusRing, sliced: true);
        return ring.gameObject.AddComponent<FocusRing>(f => f.margin = Theme.FocusMargin);
    }

    /// <summary>The darker edge a raised button shows below it.</summary>
    public static Color Darker(Color fill) => new(fill.r * 0.62f, fill.g * 0.62f, fill.b * 0.62f, 1f);

    /// <summary>A dark rounded plate with a coin and the gold total, which rolls to new values.</summary>
    public static RollingCounter GoldCounter(this RectTransform rt)
    {
        rt.Image(UiPictures.Plate, Theme.HudPlate, sliced: true);
        float h = rt.sizeDelta.Y;
        rt.Add("Coin", c => c.At(UiAnchor.Left, new Vector2(10f, 0f), new Vector2(h - 16f, h - 16f)).Image(UiPictures.Coin, Color.white));
        RectTransform label = rt.Add("Amount", l => l.Fill(left: h + 4f, right: 24f));
        label.OverlayLabel("0", (int)(h * 0.55f), TextAnchor.MiddleRight);
        return label.gameObject.AddComponent<RollingCounter>();
    }

    /// <summary>
    /// The standard pop-up: a full-screen root on <paramref name="canvas"/> with the dark background, a framed,
    /// shadowed body sized to its content (shrunk to fit a canvas too small for it), and a title. Content goes into <see cref="PanelParts.Body"/>, a column.
    /// The body stays clear of the banner's strip at the bottom and, on a portrait canvas, of <paramref name="portraitTopReserve"/>
    /// canvas units at the top (a corner plate the panel keeps; a wide canvas has room for it beside the body).
    /// </summary>
    public static PanelParts Panel(RectTransform canvas, string name, PanelType type, string title, Color header, float width = Theme.PanelWidth, float portraitTopReserve = 0f)
    {
        RectTransform root = canvas.Add(name).Fill();
        RectTransform bg = root.Add("Background").Fill();
        Image dim = bg.Image(null, Theme.Dim.WithAlpha(0f), raycastTarget: true);
        // The body sits in a holder that shrinks it to fit a short or narrow canvas; the body's own scale is its pop.
        // The banner ad is drawn over the interface, so the holder ends above it (the adaptive banner's height follows the
        // canvas's width, hence placed again whenever the canvas changes).
        void Place(RectTransform h, float topReserve) => h.Fill(top: MathF.Max(0f, topReserve - Theme.PanelMargin), bottom: MathF.Max(0f, BannerRoom - Theme.PanelMargin));
        RectTransform holder = root.Add("Holder").Responsive(h => Place(h, portraitTopReserve), h => Place(h, 0f));
        RectTransform body = holder.Add("Body", b => b.At(UiAnchor.Center, Vector2.Zero, new Vector2(width, 400f)).FitContent());
        holder.FitsInside(body, Theme.PanelMargin);
        body.Column(Theme.SpaceM, new RectOffset(Theme.SpaceL, Theme.SpaceL, 190f, Theme.SpaceL));
        body.Add("Shadow", s => s.IgnoreLayout().Fill(-26f, -26f, -20f, -44f).Image(UiPictures.SoftShadow, Theme.ShadowTint, sliced: true));
        body.Add("Frame", f => f.IgnoreLayout().Fill().Image(UiPictures.PanelFrame, Theme.PaperEdge, sliced: true));
        body.Add("Paper", f => f.IgnoreLayout().Fill(8f, 8f, 8f, 14f).Image(UiPictures.PanelFrame, Theme.Paper, sliced: true));
        RectTransform ribbon = body.Add("Header", h => h.IgnoreLayout().Band(fromTop: true, 140f, inset: 24f, margin: 24f));
        ribbon.Image(UiPictures.PanelFrame, header, sliced: true).sliceScale = 0.8f;
        Text titleText = ribbon.Add("Title", t => t.Fill(30f, 30f, 6f, 6f)).OverlayLabel(title, Theme.HeadingSize);
        PanelManager panel = root.gameObject.AddComponent<PanelManager>(p =>
        {
            p.panelCategory = type;
            p.blackFadedBg = dim;
            p.mainPanelParent = body;
            p.bgFade = 0.6f;
        });
        return new PanelParts(panel, body, titleText);
    }

    /// <summary>A line of body text in the panel's ink.</summary>
    public static Text BodyText(this RectTransform column, string name, string text, int size = Theme.BodySize, float height = -1f)
    {
        RectTransform rt = column.Add(name).Prefer(height: height >= 0f ? height : TextMetrics.LineHeight(size) * 1.1f);
        return rt.Label(text, size, Theme.Ink);
    }
}
