using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// Builds the race HUD on its own canvas: along the top the player's live place and the progress bar with its start,
/// finish and quarter marks and one icon per racer, and along the bottom, above the banner's strip, the grid of
/// species buttons: six to a row on a portrait canvas, all in one row on a wide one.
/// The place the player crosses the line in is shown large on a canvas of its own, above the panels that follow.
/// </summary>
public static class HudView
{
    public const int MaxRacerIcons = 8;
    public const int ButtonsPerRow = 6;

    /// <summary>The most species a level offers, each with its button.</summary>
    public const int MaxSpecies = 11;

    public static readonly Vector2 ButtonCell = new(150f, 150f);
    public static readonly Vector2 ButtonSpacing = new(22f, 26f);

    /// <summary>The buttons' lowest row stands this far above the banner's strip.</summary>
    public const float ButtonsAboveBanner = 30f;

    /// <summary>What a wide row of buttons keeps free at either end (a pulsing hint ring reaches past the button).</summary>
    public const float WideSideMargin = 60f;

    /// <summary>The place and progress bar's row, and how far below the view's top it sits: lower on a phone's portrait screen, clear of its notch.</summary>
    public static readonly Vector2 TopRowSize = new(1050f, 120f);
    public const float TopInset = 150f;
    public const float WideTopInset = 60f;
    public static readonly Vector2 IconSize = new(64f, 64f);
    public static readonly Vector2 BadgeSize = new(72f, 72f);

    /// <summary>Icon colours by racer, none of them near the player's gold.</summary>
    public static readonly Color[] RacerColours =
    [
        Color.FromHex("#E0483E"), Color.FromHex("#3C8DDE"), Color.FromHex("#9B59D0"),
        Color.FromHex("#4CB848"), Color.FromHex("#2BB5B0"), Color.FromHex("#D95F9C"),
        Color.FromHex("#8C6E52"), Color.FromHex("#7A8593"),
    ];

    /// <summary>
    /// Both backgrounds are shared by the buttons; selecting one swaps the sprite reference, so
    /// nothing is redrawn per button.
    /// </summary>
    public static readonly Sprite SelectedBackground = Sprite.RoundedFrame("SpeciesSelected", Theme.Selected, 36f);
    public static readonly Sprite IdleBackground = Sprite.RoundedFrame("SpeciesIdle", Theme.Paper, 36f);

    /// <summary>The player's icon: larger, gold, with a white ring inside a dark one, and a pointer under it.</summary>
    public static readonly Vector2 PlayerIconSize = new(78f, 78f);

    public static GameplayPanelHandler Build()
    {
        RectTransform canvas = UiKit.LayerCanvas("HudCanvas", Theme.Layers.Hud);
        RectTransform root = canvas.Add("GameplayPanel").Fill();
        UiScope scope = root.Scope(Theme.Layers.Hud, modal: false);

        RectTransform top = root.Add("TopRow").Responsive(
            t => t.At(UiAnchor.Top, new Vector2(0f, -TopInset), TopRowSize),
            t => t.At(UiAnchor.Top, new Vector2(0f, -WideTopInset), TopRowSize));
        top.gameObject.AddComponent<LabelShield>();
        RectTransform placePlate = top.Add("Place", p => p.At(UiAnchor.Left, Vector2.Zero, new Vector2(180f, 120f)));
        placePlate.Image(UiPictures.Plate, Theme.HudPlate, sliced: true);
        Text place = placePlate.Add("Label", l => l.Fill(10f, 10f, 4f, 4f)).OverlayLabel(RacePlaces.Ordinal(1), Theme.HeadingSize);

        RectTransform bar = top.Add("ProgressBar", b => b.At(UiAnchor.Right, Vector2.Zero, new Vector2(850f, 120f)));
        bar.Image(UiPictures.Plate, Theme.HudPlate, sliced: true);
        bar.Add("Track", t => t.At(UiAnchor.Center, new Vector2(-15f, 0f), new Vector2(700f, 18f)).Image(UiPictures.Plate, Theme.Light.WithAlpha(0.85f), sliced: true).sliceScale = 0.3f);
        bar.Add("Start", s => s.At(UiAnchor.Center, new Vector2(-365f, 0f), new Vector2(14f, 60f)).Image(UiPictures.Plate, Theme.Light, sliced: true).sliceScale = 0.2f);
        bar.Add("Finish", f => f.At(UiAnchor.Center, new Vector2(365f, 0f), new Vector2(64f, 64f)).Image(UiPictures.Trophies[0], Color.white));
        var marks = new Image[3];
        for (int m = 0; m < 3; m++)
        {
            float x = -15f - 340f + 680f * (m + 1) / 4f;
            marks[m] = bar.Add("Mark" + (m + 1) * 25, k => k.At(UiAnchor.Center, new Vector2(x, 0f), new Vector2(12f, 44f))).Image(UiPictures.Plate, Theme.Light.WithAlpha(0.6f), sliced: true);
            marks[m].sliceScale = 0.2f;
        }
        RectTransform icons = bar.Add("Icons", i => i.At(UiAnchor.Center, new Vector2(-15f, 0f), new Vector2(680f, 90f)));
        // The ghost's mark, under the racers' icons: a pale see-through ring, shown only while a ghost races.
        RectTransform ghostIcon = icons.Add("Ghost", g => g.At(UiAnchor.Center, new Vector2(-340f, 0f), IconSize));
        ghostIcon.Image(UiPictures.RingFrame, Theme.Light.WithAlpha(0.9f), sliced: true);
        ghostIcon.Add("Face", f => f.Fill(8f, 8f, 8f, 8f).Image(UiPictures.Circle, new Color(0.75f, 0.88f, 1f, 0.45f)));
        ghostIcon.gameObject.SetActive(false);
        var iconRects = new RectTransform[MaxRacerIcons];
        for (int i = 0; i < MaxRacerIcons; i++)
        {
            Color colour = RacerColours[i % RacerColours.Length];
            RectTransform icon = icons.Add("Racer" + i, r => r.At(UiAnchor.Center, new Vector2(-340f, 0f), IconSize));
            icon.Image(UiPictures.Circle, Theme.Ink);
            icon.Add("Face", f => f.Fill(6f, 6f, 6f, 6f).Image(UiPictures.Circle, colour));
            iconRects[i] = icon;
        }

        RectTransform grid = root.Add("SpeciesButtons");
        grid.gameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = ButtonCell;
            g.spacing = ButtonSpacing;
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = ButtonsPerRow;
            g.childAlignment = TextAnchor.LowerCenter;
        });
        grid.Responsive(g => PlaceButtons(g, ButtonsPerRow), g => PlaceButtons(g, WideButtonsPerRow()));

        FinishPlaceBanner banner = FinishPlaceBanner.Build(UiKit.LayerCanvas("FinishPlaceCanvas", Theme.Layers.Flying));
        GameplayPanelHandler handler = root.gameObject.AddComponent<GameplayPanelHandler>(h =>
        {
            h.switchingButtonPrefab = ButtonTemplate;
            h.switchingButtonGrid = grid.transform;
            h.dinoIconsRTs = iconRects;
            h.progressMarks = marks;
            h.ghostIcon = ghostIcon;
            h.placeText = place;
            h.finishBanner = banner;
        });
        root.gameObject.AddComponent<SpeciesHints>(h => h.hud = handler);
        scope.onNavigate = direction => SpeciesRowNavigation.Navigate(handler.buttons, direction);
        return handler;
    }

    /// <summary>
    /// The grid of species buttons along the bottom, above the banner's strip, <paramref name="columns"/> to a row and
    /// as tall as the rows all the species of a level need.
    /// </summary>
    private static void PlaceButtons(RectTransform grid, int columns)
    {
        int rows = (MaxSpecies + columns - 1) / columns;
        var size = new Vector2(columns * ButtonCell.X + (columns - 1) * ButtonSpacing.X, rows * ButtonCell.Y + (rows - 1) * ButtonSpacing.Y);
        grid.At(UiAnchor.Bottom, new Vector2(0f, UiKit.BannerRoom + ButtonsAboveBanner), size);
        grid.gameObject.GetComponent<GridLayoutGroup>()!.constraintCount = columns;
    }

    /// <summary>On a wide canvas every species in one row, unless the canvas is too narrow for it: then as many as fit.</summary>
    private static int WideButtonsPerRow()
    {
        float room = Canvas.size.X - 2f * WideSideMargin + ButtonSpacing.X;
        return Math.Clamp((int)(room / (ButtonCell.X + ButtonSpacing.X)), ButtonsPerRow, MaxSpecies);
    }

    /// <summary>Marks the player's icon: larger and gold, ringed white inside a dark rim, with a pointer under it.</summary>
    public static void MarkPlayer(RectTransform icon)
    {
        icon.sizeDelta = PlayerIconSize;
        icon.gameObject.GetComponent<Image>()!.color = Theme.Ink;
        if (icon.transform.childCount > 0 && icon.transform.GetChild(0).gameObject.GetComponent<Image>() is { } face)
        {
            UiObjects.RectOf(face.gameObject).Fill(5f, 5f, 5f, 5f);
            face.color = Theme.Light;
            UiObjects.RectOf(face.gameObject).Add("Gold", g => g.Fill(7f, 7f, 7f, 7f).Image(UiPictures.Circle, Theme.Gold));
        }
        icon.Add("Pointer", p => p.At(UiAnchor.Bottom, new Vector2(0f, -26f), new Vector2(34f, 24f)).Image(PointerDown, Theme.Light));
    }

    /// <summary>The thick ring that pulses round a hinted button.</summary>
    public static readonly Sprite HintRing = Sprite.RoundedFrame("HintRing", Color.white, 50f, outlinePixels: 18f);

    /// <summary>A small triangle pointing up at the player's icon from under it.</summary>
    public static readonly Sprite PointerDown = Sprite.Shape("PlayerPointer", SpriteShape.Triangle, Color.white);

    public static readonly ObjectTemplate ButtonTemplate = new("DinoSwitchingButton", () =>
    {
        var go = new GameObject("DinoSwitchingButton");
        RectTransform rt = UiObjects.RectOf(go);
        rt.sizeDelta = ButtonCell;
        go.AddComponent<LabelShield>();
        Image glow = rt.Add("HintRing", g => g.At(UiAnchor.Center, Vector2.Zero, ButtonCell + new Vector2(56f, 56f))).Image(HintRing, Theme.Header, sliced: true);
        glow.gameObject.SetActive(false);
        RectTransform face = rt.Add("Face").Fill();
        CanvasGroup faceGroup = face.gameObject.AddComponent<CanvasGroup>();
        Image bg = face.Image(IdleBackground, Color.white, sliced: true, raycastTarget: true);
        face.Shadowed(Theme.ShadowTint, new Vector2(0f, -8f));
        Image icon = face.Add("Icon", i => i.Fill(10f, 10f, 10f, 10f)).Image(null, Color.white);
        icon.preserveAspect = true;
        RectTransform keyPlate = face.Add("Key", k => k.At(UiAnchor.BottomRight, new Vector2(8f, -8f), new Vector2(48f, 48f)));
        keyPlate.Image(UiPictures.Circle, Theme.Ink);
        Text key = keyPlate.Add("Label", l => l.Fill()).Label("", 34, Theme.Light);
        Image badge = face.Add("Badge", b => b.At(UiAnchor.TopLeft, new Vector2(-16f, 16f), BadgeSize)).Image(null, Color.white);
        RectTransform callout = rt.Add("HintCallout", c => c.At(UiAnchor.Top, new Vector2(0f, DinoSwitchingButton.HintCalloutLift), new Vector2(200f, 64f)));
        callout.Image(UiPictures.Plate, Theme.Header, sliced: true);
        callout.Shadowed(Theme.ShadowTint, new Vector2(0f, -6f));
        Text calloutText = callout.Add("Label", l => l.Fill(10f, 10f, 4f, 4f)).OverlayLabel("", Theme.SmallSize);
        callout.gameObject.AddComponent<LabelShield>();
        callout.gameObject.SetActive(false);
        DinoSwitchingButton button = go.AddComponent<DinoSwitchingButton>(b =>
        {
            b.bgImage = bg;
            b.iconImage = icon;
            b.keyLabel = key;
            b.keyPlate = keyPlate.gameObject;
            b.badgeImage = badge;
            b.face = face;
            b.faceGroup = faceGroup;
            b.hintGlow = glow;
            b.hintCallout = callout;
            b.hintCalloutText = calloutText;
            b.selectedSprite = SelectedBackground;
            b.deselectedSprite = IdleBackground;
        });
        Button press = rt.Button(button.OnClick);
        press.targetGraphic = bg;
        return go;
    });
}
