/*
 * Runs the real game scene at several window sizes and checks that what it draws fits and can be
 * clicked. LoadToMenu or Load's later steps bring the game to a screen, Host.Step lets frames pass
 * until it has settled, and InterfaceAudit.Check returns its faults as lines. Layout faults are
 * collected over a whole walk and asserted at the end, so one run reports them together, while
 * plain asserts in between stop a walk that did not reach the screen it meant to check. Other
 * tests cover name labels, hint bubbles and a window resized during a race.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Consent;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.UI;

/// <summary>
/// The real interface at the window sizes players use, portrait and wide: the menu with its upgrade cards, the
/// settings, the race of the level with eleven species and its offer, a toast, the no-internet panel, the failed and
/// the win panels and an ad stand-in, each laid out and checked by <see cref="InterfaceAudit"/>.
/// </summary>
public sealed class InterfaceFitTests : GameSceneTestBase
{
    /// <summary>
    /// The race at this stage gives eleven species buttons, asserted below, which take two rows in
    /// a 540 x 960 window and one row at 1920 x 1080.
    /// </summary>
    private const int ElevenSpeciesStage = 22;

    /// <summary>
    /// 1000 x 960 is nearly square but still counts as wide, because the layout is expected to turn
    /// wide as soon as width exceeds height.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 320, 480 }, { 1000, 960 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_screen_lies_inside_the_view_and_no_clickable_element_lies_over_another(int width, int height)
    {
        // Sized before the game loads, so that the splash and the menu are already laid out for
        // this window.
        Screen.Set(width, height, Screen.DefaultDpi);
        var faults = new List<string>();
        LoadToMenu(ElevenSpeciesStage, splashFaults: faults);
        Assert.Equal(width > height, Canvas.wide);
        // Check skips a null cover, so without this assert a missing banner would go unnoticed.
        Assert.NotNull(Banner());
        faults.AddRange(InterfaceAudit.Check("menu", Banner()));
        Assert.True(UIManager.instance!.dinoUpgraders!.GetComponentsInChildren<DinoUpgradeCardHandler>().Any(c => c.gameObject.activeInHierarchy), "the menu should show upgrade cards");

        PanelManager settings = FindPanel(PanelType.Settings);
        settings.OpenPanel();
        // Sixty steps are counted as one second in the label test below, so this gives the panel a
        // second and a half to come to rest.
        Host.Step(90);
        faults.AddRange(InterfaceAudit.Check("settings", Banner()));
        settings.ClosePanel();
        Host.Step(60);

        StartRaceWithEnter();
        Assert.Equal(11, UIManager.instance.gameplayPanelHandler!.buttons.Count);
        SpecialDinoButton offer = GameObject.FindObjectOfType<SpecialDinoButton>()!;
        // The offer comes on its own during the race; the wait is capped at 1200 steps, about 20
        // seconds, so that a missing offer fails the assert instead of hanging the test.
        for (int i = 0; i < 1200 && !offer.OfferIsVisible; i++)
        {
            Host.Step();
        }
        Assert.True(offer.OfferIsVisible, "the special offer should have come");
        // OfferIsVisible can be true while the tab is still sliding, so it gets another second
        // before its place is measured.
        Host.Step(60);
        faults.AddRange(InterfaceAudit.Check("race with the offer", Banner()));
        // The tab stays under the feet of the racers beside the player, which stand at the player's depth.
        Vector3 feet = Camera.main!.WorldToScreenPoint(MainController.playerInstance!.transform.position);
        Rect tab = InterfaceAudit.CanvasRect(offer.mainContentRT!);
        if (tab.yMax > feet.Y)
        {
            faults.Add($"race with the offer: the tab reaches up to {tab.yMax:F0}, over the racers' feet at {feet.Y:F0}");
        }

        Toasts.Show("No ad is ready yet, try again in a moment");
        // The toast has to be up when it is checked, since Check passes over a cover that is not
        // active; hence a short wait of a third of a second.
        Host.Step(20);
        faults.AddRange(InterfaceAudit.Check("race with a toast", ToastBox()));

        PanelManager noInternet = UIManager.instance.noInternetPanel!;
        noInternet.OpenPanel();
        Host.Step(90);
        faults.AddRange(InterfaceAudit.Check("no internet", Banner()));
        noInternet.ClosePanel();
        Host.Step(60);

        // Shows that an ad box is still active in the race, so the banner has not simply gone away
        // between the checks.
        Assert.Contains(GameObject.FindObjectsOfType<AdBoxView>(), v => v.gameObject.activeInHierarchy);

        UIManager.instance.OpenPause();
        Host.Step(90);
        // Confirms that the pause is on top before the settings are opened over it; the two are
        // then closed in reverse order.
        Assert.Equal(PanelType.Pause, PanelStack.top?.panelCategory);
        faults.AddRange(InterfaceAudit.Check("pause", Banner()));
        settings.OpenPanel();
        Host.Step(90);
        faults.AddRange(InterfaceAudit.Check("settings over the pause", Banner()));
        settings.ClosePanel();
        UIManager.instance.ResumeFromPause();
        Host.Step(90);

        UIManager.instance.LevelEnded(2);
        Host.Step(90);
        // The progression panel may come before the win panel or not at all. It is checked if it
        // is there and then closed, and both ways must end at the win panel.
        if (PanelStack.top?.panelCategory == PanelType.Progression)
        {
            faults.AddRange(InterfaceAudit.Check("progression", Banner()));
            UIManager.instance.CloseProgressionPanel();
            Host.Step(120);
        }
        Assert.Equal(PanelType.Win, PanelStack.top?.panelCategory);
        // The plain claim comes in last, after the panel's late pop.
        Seconds(PanelStack.top!.latePopTime + 0.5f);
        faults.AddRange(InterfaceAudit.Check("win", Banner()));
        PanelManager win = PanelStack.top!;
        Rect gold = InterfaceAudit.CanvasRect(UiObjects.RectOf(win.transform.Find("Gold")!.gameObject));
        Rect body = InterfaceAudit.CanvasRect(win.mainPanelParent!);
        // Check compares clickable elements and covers only, so the counter and the panel's body
        // are compared here. The comparisons are strict: rectangles that merely share an edge do
        // not count as overlapping.
        if (gold.xMin < body.xMax && body.xMin < gold.xMax && gold.yMin < body.yMax && body.yMin < gold.yMax)
        {
            faults.Add($"win: the gold counter {gold.min}-{gold.max} lies over the panel's body {body.min}-{body.max}");
        }

        Assert.True(faults.Count == 0, $"{width} x {height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_consent_form_the_failed_panel_and_a_full_screen_ad_lie_inside_the_view(int width, int height)
    {
        Screen.Set(width, height, Screen.DefaultDpi);
        var faults = new List<string>();
        // With consent unanswered the form is expected at once, so the menu is only reached after
        // the answer is stored below.
        LoadToMenu(ElevenSpeciesStage, consented: false);
        Assert.NotNull(GameObject.FindObjectOfType<ConsentDialogView>());
        faults.AddRange(InterfaceAudit.Check("consent form"));
        // The answer is written straight to the store and the scene loaded again, so that the game
        // starts as it would for a player who has already chosen.
        SaveStore.SetString(ConsentService.ChoiceKey, nameof(ConsentChoice.Consent));
        SceneManager.LoadScene(GameScene.Name);
        StepToMenu();

        EngineInput.InjectKeyTap(Key.Enter);
        Host.Step(60);
        // The loss is set by hand, the player marked dead before the failure is reported, so the
        // test need not wait for a real one.
        MainController.playerInstance!.died = true;
        UIManager.instance!.LevelFailed();
        Host.Step(120);
        Assert.Equal(PanelType.Failed, PanelStack.top?.panelCategory);
        faults.AddRange(InterfaceAudit.Check("failed"));

        // The revive request must bring up the full-screen ad within half a second.
        UIManager.instance.ReviveRequest(true);
        Host.Step(30);
        Assert.NotNull(GameObject.FindObjectOfType<FullScreenAdView>());
        faults.AddRange(InterfaceAudit.Check("rewarded ad"));

        Assert.True(faults.Count == 0, $"{width} x {height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Name_labels_drawn_mid_race_never_overlap_each_other_or_the_hud_and_the_players_always_shows(int width, int height)
    {
        Screen.Set(width, height, Screen.DefaultDpi);
        LoadToMenu(ElevenSpeciesStage);
        StartRaceWithEnter();
        var placement = new NameLabelPlacement();
        var shields = new List<ScreenRect>();
        Viewport view = Screen.view;
        var screen = new ScreenRect(view.X, view.Y, view.Width, view.Height);
        int frames = 0, labelsDrawn = 0;
        for (int second = 0; second < 12; second++)
        {
            Host.Step(60);
            // Collect is called for its layout pass and its list is thrown away; the shields must
            // be read from the interface as it stands in this frame.
            UiDrawList.Collect([]);
            shields.Clear();
            LabelShield.CollectPixels(view, shields);
            // With no shields the overlap check below would pass without testing anything.
            Assert.NotEmpty(shields);
            // Shields, view and labels are compared in screen pixels here, not in the canvas units
            // that InterfaceAudit uses.
            IReadOnlyList<NameLabelPlacement.Placed> placed = placement.Place(NameLabelPlacement.View.Of(Camera.main!, screen), shields);
            frames++;
            labelsDrawn += placed.Count;
            string when = $"{width} x {height}, {second + 1} s";
            for (int i = 0; i < placed.Count; i++)
            {
                ScreenRect a = placed[i].Place;
                // Half a pixel is allowed on each side for rounding.
                Assert.True(a.X >= screen.X - 0.5f && a.Right <= screen.Right + 0.5f && a.Y >= screen.Y - 0.5f && a.Bottom <= screen.Bottom + 0.5f, $"{when}: \"{placed[i].Text}\" at {a} leaves the view {screen}");
                Assert.DoesNotContain(shields, r => r.Overlaps(a));
                for (int j = i + 1; j < placed.Count; j++)
                {
                    Assert.False(a.Overlaps(placed[j].Place), $"{when}: \"{placed[i].Text}\" {a} overlaps \"{placed[j].Text}\" {placed[j].Place}");
                }
            }
            MainController player = MainController.playerInstance!;
            // The player's label is required only while the player is alive and the point one unit
            // above its position is in the camera's view.
            if (!player.died && Extensions.InCameraView(player.transform.position + Vector3.UnitY))
            {
                Assert.Contains(placed, p => p.Label == player.GetComponent<NameLabel>());
            }
        }
        // Twelve samples must give at least 24 labels in total, so a placement cannot pass by
        // drawing almost nothing.
        Assert.True(labelsDrawn >= frames * 2, $"{width} x {height}: only {labelsDrawn} labels in {frames} frames");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_hint_bubble_of_any_species_button_lies_inside_the_view_and_covers_no_button(int width, int height)
    {
        Screen.Set(width, height, Screen.DefaultDpi);
        LoadToMenu(ElevenSpeciesStage);
        EngineInput.InjectKeyTap(Key.Enter);
        Host.Step(2);
        var faults = new List<string>();
        // Checked at once: off the tutorial's levels the hints let go at the next frame. The racer's own species
        // (selected, and larger) is never the one hinted.
        foreach (DinoSwitchingButton button in UIManager.instance!.gameplayPanelHandler!.buttons.Where(b => !b.selected))
        {
            // Check lays the interface out itself, so the bubble needs no frame to appear. It is
            // switched off again before the next button, which leaves one bubble at a time to be
            // judged.
            button.SetHinted(true);
            faults.AddRange(InterfaceAudit.Check($"hint over {button.dinoType}", button.hintCallout));
            button.SetHinted(false);
        }
        Assert.True(faults.Count == 0, $"{width} x {height}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_window_turned_wide_mid_race_lays_the_hud_out_in_one_row_at_once_and_the_race_goes_on()
    {
        Screen.Set(540, 960, Screen.DefaultDpi);
        LoadToMenu(ElevenSpeciesStage);
        StartRaceWithEnter();
        GameplayPanelHandler hud = UIManager.instance!.gameplayPanelHandler!;
        // The 3 key picks the third button, which is buttons[2] in the zero-based list and must
        // still be selected after the window changes.
        EngineInput.InjectKeyTap(Key.D3);
        Host.Step(90);
        MainController player = MainController.playerInstance!;
        DinoType species = player.currentActivatedDinoController!.dinoType;
        Assert.Equal(2, Rows(hud));

        Screen.Set(1920, 1080, Screen.DefaultDpi);
        // A single frame is all the new layout gets: the row count is asserted right after it.
        Host.Step();
        // Measured after the resize, so the later comparison shows movement in the new layout and
        // not progress made before it.
        float z = player.transform.position.Z;
        Assert.Equal(1, Rows(hud));
        Assert.True(hud.buttons[2].selected);
        Assert.Equal(species, player.currentActivatedDinoController!.dinoType);
        Host.Step(40);
        Assert.True(player.transform.position.Z > z, "the race goes on");
        // The offer may be halfway through its slide at this moment, which could put it outside
        // the view for a reason unrelated to the resize.
        SettleOffer();
        List<string> faults = InterfaceAudit.Check("race turned wide");
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        Screen.Set(540, 960, Screen.DefaultDpi);
        Host.Step();
        Assert.Equal(2, Rows(hud));
        SettleOffer();
        faults = InterfaceAudit.Check("race turned back");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Steps until the special offer is at rest, shown or parked, since it slides in and out on its own during a race.</summary>
    private void SettleOffer()
    {
        RectTransform content = GameObject.FindObjectOfType<SpecialDinoButton>()!.mainContentRT!;
        // Rest means parked (inactive) or within half a unit of ShownX. The wait ends after 300
        // steps, about five seconds, even if neither is reached.
        for (int i = 0; i < 300 && content.gameObject.activeSelf && MathF.Abs(content.anchoredPosition.X - SpecialDinoButton.ShownX) > 0.5f; i++)
        {
            Host.Step();
        }
    }

    /// <summary>How many rows the species buttons take, as laid out now.</summary>
    private static int Rows(GameplayPanelHandler hud)
    {
        // Brings the button positions up to date; without a layout pass they could still be those
        // of the previous window size.
        UiDrawList.Collect([]);
        // Heights are rounded to whole units before they are counted, so buttons at 99.8 and 100.2
        // share one row.
        return hud.buttons.Select(b => MathF.Round(b.transform.position.Y)).Distinct().Count();
    }

    /// <summary>Loads the game at <paramref name="stage"/> for a player far enough on to have upgrade cards, up to the main menu.</summary>
    private void LoadToMenu(int stage, bool consented = true, List<string>? splashFaults = null)
    {
        // The levels are stored before the scene loads, so that they are in place when the menu is
        // built.
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            Prefs.SetDinoLevel(dino, 2);
        }
        Load(stage, userLevel: stage, gold: 5000, consentAnswered: consented);
        if (splashFaults is not null)
        {
            Host.Step(30);
            // Half a second in, the splash must still be up, or the check would be judging another
            // screen under its name.
            Assert.True(SplashScreenManager.isLoading);
            splashFaults.AddRange(InterfaceAudit.Check("splash"));
        }
        StepToMenu();
    }

    private void StepToMenu()
    {
        // One frame runs on the freshly loaded scene before the splash is passed, then a second
        // lets the menu settle. The consent test also calls this after loading the scene again.
        Host.Step();
        StepPastSplash();
        Host.Step(60);
    }

    /// <summary>The banner ad's box along the bottom: it is drawn over the interface, so no control may lie under it.</summary>
    private static RectTransform? Banner() =>
        GameObject.FindObjectsOfType<AdBoxView>().Where(v => v.Placement.Anchor.Y == 0f).Select(v => v.transform.Find("Ad box")?.gameObject.GetComponent<RectTransform>()).FirstOrDefault(r => r is not null);

    /// <summary>
    /// Hidden toasts are searched too, so the box is found whether or not it is showing; Check then
    /// ignores it if it is inactive.
    /// </summary>
    private static RectTransform? ToastBox() =>
        GameObject.FindObjectsOfType<Toast>(includeInactive: true).Select(t => t.transform.Find("ToastBox")?.gameObject.GetComponent<RectTransform>()).FirstOrDefault(r => r is not null);
}
