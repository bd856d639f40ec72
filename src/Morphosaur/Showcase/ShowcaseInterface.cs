/*
 * Builds two canvases in code: the showcase panel with its sample widgets, and a plain grid of
 * images for the renderer bench. Element places an object from a ShowcasePlacement and Add
 * attaches and configures a component on it; the other helpers are built from these two. Elements
 * are siblings under their canvas, so the order of creation decides which is drawn on top. Clicks
 * and edits are reported as log lines that start with the public prefixes, so a change to those
 * texts also changes what a reader of the log must look for.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.UI;

namespace Morphosaur.Showcase;

/// <summary>
/// The showcase's interface panel: solid, half-filled, radial and icon images, texts, two overlapping buttons,
/// a copy button, a name field with a length limit, and the two layouts. Every element is anchored at the
/// canvas's top-left corner, and its placement is public so pixel and click tests can find it on screen.
/// </summary>
public static class ShowcaseInterface
{
    /// <summary>
    /// Used by both canvases here, and higher than the 1 that ShowcaseScene gives its snapshot
    /// canvas, so the panel is drawn above that picture.
    /// </summary>
    public const int SortingOrder = 10;
    /// <summary>
    /// The button's name follows directly, so the top button logs "Showcase button clicked: Top".
    /// </summary>
    public const string ClickLogPrefix = "Showcase button clicked: ";
    public const string FieldChangedLogPrefix = "Showcase name field changed: ";
    public const string FieldEndLogPrefix = "Showcase name field ended: ";
    public const string TopButtonName = "Top";
    public const string LowerButtonName = "Lower";
    public const string CopyButtonName = "Copy";
    public const int NameCharacterLimit = 12;
    public const float HalfFill = 0.5f;
    public const float RadialFill = 0.75f;
    /// <summary>
    /// Has 18 characters, six more than NameCharacterLimit, so pasting it into the name field puts
    /// the limit to work.
    /// </summary>
    public const string PasteSample = "Raptor-Paste-Extra";
    public const string Title = "Interface";
    public const string Caption = "Texts use the system font";
    public const int CaptionFontSize = 44;

    /// <summary>Shortcuts that click the same buttons as the pointer: T or the pad's south button for the top one.</summary>
    public const Key TopButtonKey = Key.T;
    public const GamepadButton TopButtonPad = GamepadButton.South;
    public const Key LowerButtonKey = Key.L;

    /// <summary>
    /// Spans 20 to 1060 across and 1090 to 1900 down; the placements below all lie inside it, so a
    /// moved element should stay within these edges.
    /// </summary>
    public static readonly ShowcasePlacement Panel = new(540f, 1495f, 1040f, 810f);
    public static readonly ShowcasePlacement TitleText = new(540f, 1150f, 1000f, 70f);
    public static readonly ShowcasePlacement SolidImage = new(160f, 1290f, 200f, 150f);
    public static readonly ShowcasePlacement HalfFilledImage = new(430f, 1290f, 240f, 150f);
    public static readonly ShowcasePlacement RadialImage = new(700f, 1290f, 150f, 150f);
    public static readonly ShowcasePlacement IconImage = new(920f, 1290f, 150f, 150f);
    public static readonly ShowcasePlacement CaptionText = new(540f, 1420f, 1000f, 70f);
    public static readonly ShowcasePlacement LowerButton = new(300f, 1560f, 360f, 130f);
    /// <summary>
    /// Overlaps LowerButton on purpose: the shared area runs from 320 to 480 across and 1535 to
    /// 1625 down. Tests that want one button alone must aim outside it.
    /// </summary>
    public static readonly ShowcasePlacement TopButton = new(470f, 1600f, 300f, 130f);
    public static readonly ShowcasePlacement CopyButton = new(880f, 1560f, 240f, 110f);
    public static readonly ShowcasePlacement Row = new(280f, 1720f, 480f, 80f);
    public static readonly ShowcasePlacement Grid = new(800f, 1720f, 400f, 100f);
    public static readonly ShowcasePlacement NameField = new(540f, 1840f, 900f, 100f);

    public static readonly Color PanelColor = Color.FromHex("#1A1F29");
    public static readonly Color SolidColor = Color.FromHex("#E0342F");
    public static readonly Color FillColor = Color.FromHex("#2FC15A");
    public static readonly Color RadialColor = Color.FromHex("#3A7BEA");
    public static readonly Color TextColor = Color.white;
    public static readonly Color LowerButtonColor = Color.FromHex("#3C6FD8");
    public static readonly Color TopButtonColor = Color.FromHex("#F0962A");

    /// <summary>
    /// Twenty cells of 54 units make a row 1080 units wide.
    /// </summary>
    public const int BenchColumns = 20;
    public const float BenchCell = 54f;

    /// <summary>
    /// Canvas y runs upwards, so the top edge is at 1.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// White, so the image's colour tints it. Its 96 by 64 shape has the same 3:2 proportions as
    /// the 60 by 40 grid cells, which keeps the corners even.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.Shape("rounded", SpriteShape.RoundedRectangle, Color.white, 0.35f, 96, 64);
    private static readonly Sprite Circle = Sprite.Shape("circle", SpriteShape.Circle, Color.white);
    private static readonly Sprite SoundIcon = Sprite.Icon("sound", PaintSoundIcon);

    /// <summary>Builds the panel on a canvas of its own and returns the canvas's object.</summary>
    public static GameObject Build()
    {
        Canvas canvas = Canvas.Create("ShowcaseInterface", SortingOrder);
        // Created first so that it lies behind the rest. The other elements are its siblings, not
        // its children, so its CanvasGroup does not contain them.
        RectTransform panel = Element("Panel", canvas, Panel);
        panel.gameObject.AddComponent<CanvasGroup>();
        Add<Image>(panel, i => i.color = PanelColor);

        Label(canvas, "Title", TitleText, Title, 52, TextAnchor.MiddleCenter);
        Add<Image>(Element("SolidImage", canvas, SolidImage), i => i.color = SolidColor);
        Add<Image>(Element("HalfFilledImage", canvas, HalfFilledImage), i =>
        {
            i.color = FillColor;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = HalfFill;
        });
        Add<Image>(Element("RadialImage", canvas, RadialImage), i =>
        {
            i.sprite = Circle;
            i.color = RadialColor;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            i.fillOrigin = 2;
            i.fillAmount = RadialFill;
            i.preserveAspect = true;
        });
        Add<Image>(Element("IconImage", canvas, IconImage), i =>
        {
            i.sprite = SoundIcon;
            i.preserveAspect = true;
        });
        Label(canvas, "Caption", CaptionText, Caption, CaptionFontSize, TextAnchor.MiddleCenter);

        // The lower button must be made before the top one, because the later sibling is drawn
        // over the earlier where they overlap.
        MakeButton(canvas, LowerButtonName, LowerButton, LowerButtonColor, LowerButtonKey, null);
        MakeButton(canvas, TopButtonName, TopButton, TopButtonColor, TopButtonKey, TopButtonPad);
        Button copy = MakeButton(canvas, CopyButtonName, CopyButton, Color.FromHex("#6B7280"), null, null);
        // Added to the listener MakeButton has already attached, so a click on this button logs,
        // shows a toast and also fills the clipboard.
        copy.onClick.AddListener(() => Morphosaur.Engine.Input.Input.clipboard = PasteSample);

        BuildLayouts(canvas);
        BuildNameField(canvas);
        return canvas.gameObject;
    }

    /// <summary><paramref name="count"/> small images straight under one canvas, in rows from the top, for the renderer bench.</summary>
    public static GameObject BuildBenchElements(int count)
    {
        Canvas canvas = Canvas.Create("BenchInterface", SortingOrder);
        for (int i = 0; i < count; i++)
        {
            int column = i % BenchColumns;
            int row = i / BenchColumns;
            // The half cell moves from the cell's corner to its centre, and 6 units are left as a
            // gap. Image 23 is in column 3 of row 1, so its centre is (189, 81) and its size 48 by
            // 48.
            var placement = new ShowcasePlacement(BenchCell * (column + 0.5f), BenchCell * (row + 0.5f), BenchCell - 6f, BenchCell - 6f);
            // Runs from 0 in the first column to 1 in the last, so each row repeats the same blend
            // of colours.
            float t = column / (float)(BenchColumns - 1);
            Add<Image>(Element($"Bench {i}", canvas, placement), image => image.color = Color.Lerp(SolidColor, RadialColor, t).WithAlpha(0.85f));
        }
        return canvas.gameObject;
    }

    private static void BuildLayouts(Canvas canvas)
    {
        RectTransform row = Element("Row", canvas, Row);
        row.gameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            // The group sizes the swatches, so they need no placement. Of Row's 480 units, 16 go
            // to padding and 36 to three gaps, which leaves 107 for each of the four swatches.
            h.spacing = 12f;
            h.padding = new RectOffset(8f, 8f, 8f, 8f);
            h.childControlWidth = h.childForceExpandWidth = true;
            h.childControlHeight = h.childForceExpandHeight = true;
        });
        Color[] swatches = [SolidColor, FillColor, RadialColor, TopButtonColor];
        for (int i = 0; i < swatches.Length; i++)
        {
            // A fresh local for each pass, so the lambda captures this swatch's colour and not the
            // shared loop variable.
            Color swatch = swatches[i];
            Add<Image>(UiObjects.Child($"Swatch {i}", row), image => image.color = swatch);
        }
        RectTransform grid = Element("Grid", canvas, Grid);
        grid.gameObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Six cells and five gaps fill Grid's 400 units exactly, so the eight cells need two
            // rows, which take 88 of its 100 units in height.
            g.cellSize = new Vector2(60f, 40f);
            g.spacing = new Vector2(8f, 8f);
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        for (int i = 0; i < 8; i++)
        {
            // Dividing by 7, one less than the number of cells, makes the last cell reach the full
            // end colour.
            float t = i / 7f;
            Add<Image>(UiObjects.Child($"Cell {i}", grid), image =>
            {
                image.sprite = Rounded;
                image.color = Color.Lerp(FillColor, RadialColor, t);
            });
        }
    }

    private static void BuildNameField(Canvas canvas)
    {
        RectTransform fieldRect = Element("NameField", canvas, NameField);
        Add<Image>(fieldRect, i =>
        {
            i.sprite = RoundedFor(NameField);
            i.color = Color.FromHex("#F3F4F6");
        });
        // Both labels are made before the InputField because its configuration refers to them.
        Text placeholder = StretchedLabel(fieldRect, "Placeholder", "Enter a name", Color.FromHex("#9CA3AF"));
        Text label = StretchedLabel(fieldRect, "Text", "", Color.FromHex("#111827"));
        InputField field = fieldRect.gameObject.AddComponent<InputField>(f =>
        {
            f.textComponent = label;
            f.placeholder = placeholder;
            f.characterLimit = NameCharacterLimit;
        });
        // The quotes in the message make an empty text or outer spaces visible in the log.
        field.onValueChanged.AddListener(text => Log.Write(LogLevel.Info, $"{FieldChangedLogPrefix}'{text}'"));
        field.onEndEdit.AddListener(text => Log.Write(LogLevel.Info, $"{FieldEndLogPrefix}'{text}'"));
    }

    /// <summary>
    /// A one-line label that fills its parent except for 28 units at either side. The placeholder
    /// and the typed text both use it, so they start at the same point.
    /// </summary>
    private static Text StretchedLabel(RectTransform parent, string name, string text, Color color)
    {
        RectTransform rt = UiObjects.Child(name, parent);
        rt.Stretch();
        rt.offsetMin = new Vector2(28f, 0f);
        rt.offsetMax = new Vector2(-28f, 0f);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = 48;
            t.color = color;
            t.alignment = TextAnchor.MiddleLeft;
            t.wrap = false;
        });
    }

    /// <summary>
    /// A null key or pad means that the button has no shortcut of that kind; with both null nothing
    /// is bound and only the pointer route is set up here.
    /// </summary>
    private static Button MakeButton(Canvas canvas, string name, ShowcasePlacement placement, Color color, Key? key, GamepadButton? pad)
    {
        // The object is called "TopButton" for the name "Top", while the label, log line, toast
        // and shortcut id use the bare name.
        RectTransform rt = Element(name + "Button", canvas, placement);
        Add<Image>(rt, i =>
        {
            i.sprite = RoundedFor(placement);
            i.color = color;
        });
        RectTransform labelRect = UiObjects.Child("Label", rt);
        labelRect.Stretch();
        labelRect.gameObject.AddComponent<Text>(t =>
        {
            t.text = name;
            t.fontSize = 44;
            t.color = Color.white;
            t.alignment = TextAnchor.MiddleCenter;
        });
        Button button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() =>
        {
            Log.Write(LogLevel.Info, ClickLogPrefix + name);
            Toasts.Show($"{name} clicked");
        });
        if (key is not null || pad is not null)
        {
            // The id is made from the name, so buttons with shortcuts need different names to have
            // different ids.
            button.Bind("showcase." + name, key, pad);
        }
        return button;
    }

    /// <summary>A rounded box drawn at the element's own proportions, so its corners stay round when it is stretched over the element.</summary>
    private static Sprite RoundedFor(ShowcasePlacement placement) =>
        Sprite.Shape($"rounded {placement.Width}x{placement.Height}", SpriteShape.RoundedRectangle, Color.white, 0.4f, (int)(placement.Width / 2f), (int)(placement.Height / 2f));

    private static Text Label(Canvas canvas, string name, ShowcasePlacement placement, string text, int size, TextAnchor alignment) =>
        Add<Text>(Element(name, canvas, placement), t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = TextColor;
            t.alignment = alignment;
        });

    /// <summary>
    /// With both anchors on one point, sizeDelta is the element's plain size. The placement gives a
    /// centre with y down, and AnchoredPosition flips the sign: TopButton's (470, 1600) becomes
    /// (470, -1600).
    /// </summary>
    private static RectTransform Element(string name, Component parent, ShowcasePlacement placement)
    {
        RectTransform rt = UiObjects.Child(name, parent);
        rt.anchorMin = rt.anchorMax = TopLeft;
        rt.sizeDelta = placement.Size;
        rt.anchoredPosition = placement.AnchoredPosition;
        return rt;
    }

    private static T Add<T>(Component on, Action<T> configure) where T : Component, new() => on.gameObject.AddComponent(configure);

    /// <summary>A loudspeaker with two sound waves, in white so the image's colour tints it.</summary>
    private static void PaintSoundIcon(IIconPainter p)
    {
        Color ink = Color.white;
        // Coordinates are fractions of the icon. The whole drawing is symmetric about y = 0.5, so
        // edits to one half need the same change in the other.
        p.FillRectangle(0.12f, 0.38f, 0.18f, 0.24f, ink);
        // This triangle and the next form the cone. It starts at 0.26, inside the rectangle that
        // ends at 0.30, so no seam shows between them.
        p.FillTriangle(new Vector2(0.26f, 0.38f), new Vector2(0.5f, 0.16f), new Vector2(0.5f, 0.84f), ink);
        p.FillTriangle(new Vector2(0.26f, 0.38f), new Vector2(0.5f, 0.84f), new Vector2(0.26f, 0.62f), ink);
        // Each wave is a pair of strokes that meet at y = 0.5; the second pair is the wider wave
        // further out.
        p.Line(new Vector2(0.62f, 0.36f), new Vector2(0.68f, 0.5f), 0.06f, ink);
        p.Line(new Vector2(0.68f, 0.5f), new Vector2(0.62f, 0.64f), 0.06f, ink);
        p.Line(new Vector2(0.76f, 0.24f), new Vector2(0.86f, 0.5f), 0.06f, ink);
        p.Line(new Vector2(0.86f, 0.5f), new Vector2(0.76f, 0.76f), 0.06f, ink);
    }
}
