/*
 * Lays out the race HUD and hands its pieces to a GameplayPanelHandler, which runs them. Build
 * makes the bar, the marks, a fixed pool of racer icons and an empty button grid, then attaches
 * the handler with references to them. The species buttons come later: the handler's Initialize
 * instantiates ButtonTemplate once per species of the level and calls MarkPlayer on the player's
 * icon. Positions on the bar are tied to the handler's own numbers, so the two must change
 * together.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// Builds the race HUD on its own canvas: the progress bar across the top with its start, finish and quarter
/// marks and one icon per racer, and the grid of species buttons along the bottom, six to a row.
/// </summary>
public static class HudView
{
    /// <summary>
    /// Size of the icon pool. Initialize hides the icons beyond the number of racers, and a racer
    /// whose index is 8 or more gets no icon.
    /// </summary>
    public const int MaxRacerIcons = 8;
    public const int ButtonsPerRow = 6;
    public static readonly Vector2 ButtonCell = new(150f, 150f);
    public static readonly Vector2 IconSize = new(64f, 64f);

    /// <summary>Icon colours by racer; the player's is gold whatever its place.</summary>
    public static readonly Color[] RacerColours =
    [
        Color.FromHex("#E0483E"), Color.FromHex("#3C8DDE"), Color.FromHex("#9B59D0"),
        Color.FromHex("#4CB848"), Color.FromHex("#F08A24"), Color.FromHex("#2BB5B0"),
        Color.FromHex("#D95F9C"), Color.FromHex("#8C6E52"),
    ];

    /// <summary>
    /// Both backgrounds are shared by the buttons; selecting one swaps the sprite reference, so
    /// nothing is redrawn per button.
    /// </summary>
    public static readonly Sprite SelectedBackground = Sprite.RoundedFrame("SpeciesSelected", Theme.Selected, 36f);
    public static readonly Sprite IdleBackground = Sprite.RoundedFrame("SpeciesIdle", Theme.Paper, 36f);

    public static GameplayPanelHandler Build()
    {
        RectTransform canvas = UiKit.LayerCanvas("HudCanvas", Theme.Layers.Hud);
        RectTransform root = canvas.Add("GameplayPanel").Fill();
        root.Scope(Theme.Layers.Hud, modal: false);

        RectTransform bar = root.Add("ProgressBar", b => b.At(UiAnchor.Top, new Vector2(0f, -150f), new Vector2(860f, 120f)));
        bar.Image(UiPictures.Plate, Theme.HudPlate, sliced: true);
        bar.Add("Track", t => t.At(UiAnchor.Center, Vector2.Zero, new Vector2(700f, 18f)).Image(UiPictures.Plate, Theme.Light.WithAlpha(0.85f), sliced: true).sliceScale = 0.3f);
        bar.Add("Start", s => s.At(UiAnchor.Center, new Vector2(-350f, 0f), new Vector2(14f, 60f)).Image(UiPictures.Plate, Theme.Light, sliced: true).sliceScale = 0.2f);
        bar.Add("Finish", f => f.At(UiAnchor.Center, new Vector2(380f, 0f), new Vector2(64f, 64f)).Image(UiPictures.Trophies[0], Color.white));
        var marks = new Image[3];
        for (int m = 0; m < 3; m++)
        {
            // Gives -170, 0 and 170. The handler places an icon at 2 × 340 × p - 340, which is
            // also -170 at p = 0.25, so a mark and the icon passing it line up only while this 340
            // equals iconUIBound.
            float x = -340f + 680f * (m + 1) / 4f;
            // The names come out as Mark25, Mark50 and Mark75. The array must stay in track order,
            // because the handler lights the first one, two or three entries.
            marks[m] = bar.Add("Mark" + (m + 1) * 25, k => k.At(UiAnchor.Center, new Vector2(x, 0f), new Vector2(12f, 44f))).Image(UiPictures.Plate, Theme.Light.WithAlpha(0.6f), sliced: true);
            marks[m].sliceScale = 0.2f;
        }
        // Added after the track and marks so that the icons draw over them.
        RectTransform icons = bar.Add("Icons", i => i.At(UiAnchor.Center, Vector2.Zero, new Vector2(680f, 90f)));
        var iconRects = new RectTransform[MaxRacerIcons];
        for (int i = 0; i < MaxRacerIcons; i++)
        {
            Color colour = RacerColours[i % RacerColours.Length];
            // Each icon waits at -340, the place the handler computes for zero progress.
            RectTransform icon = icons.Add("Racer" + i, r => r.At(UiAnchor.Center, new Vector2(-340f, 0f), IconSize));
            icon.Image(UiPictures.Circle, Theme.Ink);
            icon.Add("Face", f => f.Fill(6f, 6f, 6f, 6f).Image(UiPictures.Circle, colour));
            iconRects[i] = icon;
        }

        RectTransform grid = root.Add("SpeciesButtons", g => g.At(UiAnchor.Bottom, new Vector2(0f, Theme.BannerReserve + 30f), new Vector2(1060f, 360f)));
        grid.gameObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Six cells and five gaps take 6 × 150 + 5 × 22 = 1010 of the 1060 width; two rows
            // take 2 × 150 + 26 = 326 of the 360 height. A third row would not fit.
            g.cellSize = ButtonCell;
            g.spacing = new Vector2(22f, 26f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = ButtonsPerRow;
            g.childAlignment = TextAnchor.LowerCenter;
        });

        GameplayPanelHandler handler = root.gameObject.AddComponent<GameplayPanelHandler>(h =>
        {
            h.switchingButtonPrefab = ButtonTemplate;
            h.switchingButtonGrid = grid.transform;
            h.dinoIconsRTs = iconRects;
            h.progressMarks = marks;
        });
        return handler;
    }

    /// <summary>Marks the player's icon: gold, with a light rim.</summary>
    public static void MarkPlayer(RectTransform icon)
    {
        // The outer circle becomes the rim, since the face is inset by 6 on each side. The face is
        // found as child 0, so Build must add it before any other child of the icon.
        icon.gameObject.GetComponent<Image>()!.color = Theme.Light;
        if (icon.transform.childCount > 0 && icon.transform.GetChild(0).gameObject.GetComponent<Image>() is { } face)
        {
            face.color = Theme.Gold;
        }
    }

    /// <summary>
    /// The recipe for one species button, without species or key. After instantiating it, the
    /// handler calls BindKey, which fills the key label, and UpdateData, which sets the head sprite
    /// and the selection.
    /// </summary>
    public static readonly ObjectTemplate ButtonTemplate = new("DinoSwitchingButton", () =>
    {
        var go = new GameObject("DinoSwitchingButton");
        RectTransform rt = UiObjects.RectOf(go);
        rt.sizeDelta = ButtonCell;
        Image bg = rt.Image(IdleBackground, Color.white, sliced: true, raycastTarget: true);
        rt.Shadowed(Theme.ShadowTint, new Vector2(0f, -8f));
        // Starts without a sprite; UpdateData asks DataManager for the head of the button's
        // species.
        Image icon = rt.Add("Icon", i => i.Fill(10f, 10f, 10f, 10f)).Image(null, Color.white);
        icon.preserveAspect = true;
        RectTransform keyPlate = rt.Add("Key", k => k.At(UiAnchor.BottomRight, new Vector2(8f, -8f), new Vector2(48f, 48f)));
        keyPlate.Image(UiPictures.Circle, Theme.Ink);
        Text key = keyPlate.Add("Label", l => l.Fill()).Label("", 34, Theme.Light);
        DinoSwitchingButton button = go.AddComponent<DinoSwitchingButton>(b =>
        {
            b.bgImage = bg;
            b.iconImage = icon;
            b.keyLabel = key;
            b.selectedSprite = SelectedBackground;
            b.deselectedSprite = IdleBackground;
        });
        // BindKey looks for a Button on the object that holds DinoSwitchingButton, so the number
        // key and a tap both end in OnClick.
        Button press = rt.Button(button.OnClick);
        press.targetGraphic = bg;
        return go;
    });
}
