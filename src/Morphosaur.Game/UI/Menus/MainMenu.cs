using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.UI.Menus;

/// <summary>
/// The main menu over the race's start: the level number, the gold, the settings button, the place for the
/// upgrade cards, and "tap to start": a full-screen interface button under the others, so a tap on Settings never
/// starts the race. It is the menu's default button (Enter, Space and the pad's South press it unless the player has
/// moved the focus with keys) and the first stop of Tab, which rings its prompt.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string TapToStart = "tap to start";

    public Button? startButton;
    public Button? settingsButton;
    public Text? levelText;
    public Text? goldText;
    public RectTransform? upgradeCards;
    public RectTransform? startPrompt;

    /// <summary>Builds the menu on <paramref name="canvas"/>: "tap to start" calls <paramref name="startRace"/>, the gear opens <paramref name="settings"/>.</summary>
    public static MainMenu Build(RectTransform canvas, PanelManager settings, Action startRace)
    {
        RectTransform root = canvas.Add("MainMenu").Fill();
        UiScope scope = root.Scope(Theme.Layers.Menus, modal: false);
        RectTransform tapArea = root.Add("TapToStart").Fill();
        Button start = tapArea.Button(startRace);
        start.navigationOrder = -1;
        start.colors = ColorBlock.defaultColorBlock with { pressedColor = Color.white, highlightedColor = Color.white };
        scope.defaultButton = start;

        RectTransform top = root.Add("TopBar", t => t.Band(fromTop: true, 170f, inset: 36f, margin: 36f));
        RectTransform gear = top.Add("Settings", s => s.At(UiAnchor.Left, Vector2.Zero, new Vector2(140f, 140f)));
        Button settingsButton = gear.IconButton(UiPictures.Gear, Theme.Secondary, settings.OpenPanel);
        RectTransform gold = top.Add("Gold", g => g.At(UiAnchor.Right, Vector2.Zero, new Vector2(360f, 120f)));
        RollingCounter counter = gold.GoldCounter();

        RectTransform title = root.Add("Level", l => l.At(UiAnchor.Top, new Vector2(0f, -250f), new Vector2(900f, 160f)));
        title.Add("Plate", p => p.At(UiAnchor.Center, Vector2.Zero, new Vector2(620f, 150f)).Image(UiPictures.Plate, Theme.HudPlate, sliced: true).sliceScale = 1.6f);
        Text level = title.Add("Text", t => t.Fill(40f, 40f, 10f, 10f)).OverlayLabel("LEVEL 1", Theme.TitleSize);

        // Over the banner's strip, which grows with the screen's width: the same place on either canvas.
        RectTransform cards = root.Add("UpgradeCards").Responsive(PlaceCards, PlaceCards);

        RectTransform prompt = root.Add("Prompt").Responsive(PlacePrompt, PlacePrompt);
        prompt.Add("Plate", p => p.Fill().Image(UiPictures.Plate, Theme.HudPlate, sliced: true).sliceScale = 1.6f);
        prompt.Add("Icon", i => i.At(UiAnchor.Left, new Vector2(60f, 0f), new Vector2(100f, 100f)).Image(UiPictures.Play, Theme.Gold));
        prompt.Add("Text", t => t.Fill(left: 170f, right: 40f, top: 10f, bottom: 10f)).OverlayLabel(TapToStart.ToUpperInvariant(), Theme.HeadingSize);
        start.focusRect = prompt;

        // The racers' name labels keep off the menu's plates and cards while it shows over the start line.
        foreach (RectTransform plate in new[] { gear, gold, title, cards, prompt })
        {
            plate.gameObject.AddComponent<LabelShield>();
        }

        return root.gameObject.AddComponent<MainMenu>(m =>
        {
            m.startButton = start;
            m.settingsButton = settingsButton;
            m.levelText = level;
            m.goldText = counter.gameObject.GetComponent<Text>();
            m.upgradeCards = cards;
            m.startPrompt = prompt;
        });
    }

    private static void PlaceCards(RectTransform cards) => cards.At(UiAnchor.Bottom, new Vector2(0f, UiKit.BannerRoom + 230f), new Vector2(1040f, 440f));

    private static void PlacePrompt(RectTransform prompt) => prompt.At(UiAnchor.Bottom, new Vector2(0f, UiKit.BannerRoom), new Vector2(820f, 170f));

    protected override void OnEnable()
    {
        if (startPrompt is null)
        {
            return;
        }
        // A gentle breathing of the prompt, on real time, so the start never looks frozen.
        startPrompt.transform.DOKill();
        // A pulse stopped midway can leave the scale at, say, 1.04; without this reset the next
        // one would swing only between 1.04 and 1.06.
        startPrompt.transform.localScale = Vector3.One;
        // Grows for 0.7 seconds and shrinks for 0.7, a 1.4-second cycle. With -1 loops it has no
        // end of its own, so OnDisable has to kill it.
        startPrompt.transform.DOScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable() => startPrompt?.transform.DOKill();
}
