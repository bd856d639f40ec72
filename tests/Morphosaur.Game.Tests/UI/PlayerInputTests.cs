/*
 * Plays the booted game scene through injected taps, keys and pad buttons, and checks what the
 * menu, race, pause, ads and panels do in answer. A typical test boots the scene, sends input
 * through Tap, Press or Pad, lets frames run with Host.Step, Seconds or RunWhile, and then reads
 * the level state, the saved gold or the logged events. Some states are set up by a direct call
 * instead, such as killing the dino with Die or ending the level with LevelEnded. Input sources,
 * ad sources and panels are shared static state, so ad sources and launchers are put in place
 * before Boot. AssertRingStandsOut and its helpers measure the focus ring from the collected draw
 * list.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.UI.Panels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Menus;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Consent;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.UI;

/// <summary>
/// The real game scene, headless, played only through the input a person gives it: pointer taps, keys and pad
/// buttons fed to the input layer, never a handler called directly.
/// </summary>
public sealed class PlayerInputTests : GameSceneTestBase
{
    /// <summary>Lays the interface out as a drawn frame would, so positions read now are where a person sees things.</summary>
    private static void LayOut() => UiDrawList.Collect([]);

    /// <summary>
    /// Averages two opposite corners of the laid-out rectangle: corners at (100, 200) and (300,
    /// 260) give (200, 230). The layout runs first because the corners would otherwise be those of
    /// an earlier frame.
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        LayOut();
        var corners = new Vector3[4];
        UiObjects.RectOf(c.gameObject).GetWorldCorners(corners);
        Vector3 mid = (corners[0] + corners[2]) / 2f;
        return new Vector2(mid.X, mid.Y);
    }

    /// <summary>
    /// The tap goes to a screen position and not to the component, so whatever lies on top there
    /// receives it. Two frames then run, so a caller can check the outcome at once.
    /// </summary>
    private void Tap(Component c)
    {
        EngineInput.InjectTap(Centre(c));
        Host.Step(2);
    }

    private void Press(Key key)
    {
        EngineInput.InjectKeyTap(key);
        Host.Step(2);
    }

    /// <summary>
    /// Down and up are both injected before any frame runs, so this is a short press and never a
    /// held button.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        EngineInput.InjectGamepadDown(button);
        EngineInput.InjectGamepadUp(button);
        Host.Step(2);
    }

    /// <summary>
    /// Looks the level manager up on each read, so a check made after a restart sees the current
    /// one and not the one from before.
    /// </summary>
    private static LevelSate State => LevelManager.Instance!.currentLevelState;

    /// <summary>
    /// Takes the first card that is active, and throws if none is, so a test cannot go on with a
    /// hidden card.
    /// </summary>
    private static DinoUpgradeCardHandler FirstCard() => GameObject.FindObjectOfType<DinoUpgradeCards>()!.cards.First(c => c.gameObject.activeSelf);

    /// <summary>Waits until <paramref name="panel"/> is shown and its rows have popped in, as a person waits to see its buttons.</summary>
    private void WaitShown(PanelManager panel)
    {
        RunWhile(() => panel.state != PanelState.Shown, 120);
        // The wait above ends after its limit even if the panel never showed, so this check turns
        // a timeout into a clear failure.
        Assert.Equal(PanelState.Shown, panel.state);
        Seconds(0.8f);
    }

    /// <summary>The pause panel once it is shown and takes input.</summary>
    private PanelManager OpenPauseWith(Action press)
    {
        // The way of opening is passed in, so Escape, the pad's Start and a lost window all go
        // through the same wait and check.
        press();
        PanelManager pause = UIManager.instance!.pausePanel!;
        WaitShown(pause);
        return pause;
    }

    [Fact]
    public void A_tap_on_a_cards_picture_and_a_second_tap_while_the_card_pops_stay_on_the_menu_and_upgrade_once()
    {
        Boot(userLevel: 5, gold: 1000);
        DinoUpgradeCardHandler card = FirstCard();
        DinoType species = card.currentDinoUpgradeData!.dinoType;
        // Level and price are read before any tap, because an upgrade changes the card's data.
        int level = Prefs.GetDinoLevel(species);
        int price = card.currentDinoUpgradeData.priceForNextUpgrade;

        Tap(card.dinoImage!);
        Assert.Equal(LevelSate.ToBeStarted, State);

        // Two taps on the gold button 0.2 s apart, inside the card's 0.25 s shrink, as xdotool's --repeat 2 --delay 200 gives.
        Vector2 gold = Centre(card.priceUpgrButton!.GetComponent<Button>()!);
        // Both taps use the one position measured before the card began to shrink, as a resting
        // finger would. Twelve frames at sixty a second make the 0.2 s between them.
        EngineInput.InjectTap(gold);
        Host.Step(12);
        EngineInput.InjectTap(gold);
        Seconds(1f);

        Assert.Equal(LevelSate.ToBeStarted, State);
        Assert.Equal(0, Events("levelStart"));
        // One level up and one price paid show that the second tap neither bought again nor fell
        // through to the start of the race.
        Assert.Equal(level + 1, Prefs.GetDinoLevel(species));
        Assert.Equal(1000 - price, Prefs.UserGoldBars);
    }

    public static TheoryData<string, Key[], string> MenuKeys => new()
    {
        // A click on a card's gold button (which buys once), then keys: Enter still means "start".
        { "click", [Key.Enter], "race" },
        { "none", [Key.Space], "race" },
        // The start is the first stop of Tab, the gear the next.
        { "none", [Key.Tab, Key.Enter], "race" },
        { "none", [Key.Tab, Key.Tab, Key.Enter], "settings" },
        // Moving the focus onto a card with the arrows and pressing Enter does buy.
        { "none", [Key.Tab, Key.Up, Key.Enter], "bought" },
    };

    [Theory]
    [MemberData(nameof(MenuKeys))]
    public void On_the_menu_Enter_starts_the_race_unless_keys_moved_the_focus(string pointer, Key[] keys, string outcome)
    {
        Boot(userLevel: 5, gold: 1000);
        DinoUpgradeCardHandler card = FirstCard();
        // Only the word "click" does anything here; with any other value the test goes straight to
        // the keys.
        if (pointer == "click")
        {
            Tap(card.priceUpgrButton!.GetComponent<Button>()!);
            Seconds(1f);
        }
        // Read after the click, so that the upgrade bought by the click does not count as bought
        // by the keys.
        int gold = Prefs.UserGoldBars;
        PanelManager settings = GameObject.FindObjectsOfType<PanelManager>().Single(p => p.panelCategory == PanelType.Settings);

        foreach (Key key in keys)
        {
            Press(key);
        }
        Host.Step(30);

        // The outcome word is compared with all three signs in turn, so each case also proves that
        // the other two outcomes did not happen: "settings" needs the race not started and no gold
        // spent.
        Assert.Equal(outcome == "race" ? LevelSate.InPlay : LevelSate.ToBeStarted, State);
        Assert.Equal(outcome == "settings", settings.isActive);
        Assert.Equal(outcome == "bought", Prefs.UserGoldBars < gold);
        if (outcome == "race")
        {
            Assert.Equal(gold, Prefs.UserGoldBars);
        }
    }

    [Fact]
    public void Settings_opened_from_the_gear_with_keys_give_the_focus_back_to_the_gear_when_Escape_closes_them()
    {
        Boot();
        PanelManager settings = FindPanel(PanelType.Settings);
        Press(Key.Tab);
        Press(Key.Tab);
        // The first Tab lands on the start and the second on the gear, so Enter below opens the
        // settings and does not start the race.
        Assert.Same(GameInterface.Menu!.settingsButton, UiNavigation.selected);
        Press(Key.Enter);
        WaitShown(settings);
        Press(Key.Escape);
        Seconds(1f);
        Assert.False(settings.isActive);
        // Closing must restore a live selection on the gear, and the focus must still be visible,
        // or a person using keys would lose their place.
        Assert.Same(GameInterface.Menu.settingsButton, UiNavigation.LiveSelection());
        Assert.True(UiNavigation.focusVisible);

        // So Enter opens them again rather than starting the race.
        Press(Key.Enter);
        Host.Step(30);
        Assert.True(settings.isActive);
        Assert.Equal(LevelSate.ToBeStarted, State);
    }

    [Fact]
    public void Tab_rings_the_start_prompt_first_and_the_ring_on_a_card_stands_out_from_what_it_sits_on()
    {
        Boot(userLevel: 5, gold: 1000);
        FocusRing ring = GameObject.FindObjectOfType<FocusRing>()!;
        Press(Key.Tab);
        Assert.Same(GameInterface.Menu!.startButton, ring.target);
        // The button that holds the focus and the rectangle the ring goes round differ here: the
        // start button has the focus, but its prompt is what gets ringed.
        Assert.Same(GameInterface.Menu.startPrompt, UiNavigation.FocusRectOf(ring.target!));

        Press(Key.Up);
        Button gold = Assert.IsType<Button>(ring.target);
        // Up must lead to some card's gold button; which card it is does not matter to the test.
        Assert.Contains(GameObject.FindObjectOfType<DinoUpgradeCards>()!.cards, c => c.priceUpgrButton == gold.gameObject);
        AssertRingStandsOut(ring, gold);
    }

    [Fact]
    public void The_focus_ring_on_the_consent_form_is_drawn_over_it_and_stands_out()
    {
        Boot(consentAnswered: false);
        // The form comes up some time after the boot, so frames run until it exists, and the next
        // line fails the test if it never does.
        RunWhile(() => ConsentDialogView.Current is null, 600);
        Assert.NotNull(ConsentDialogView.Current);
        FocusRing ring = GameObject.FindObjectOfType<FocusRing>()!;

        Press(Key.Tab);

        Assert.IsType<Button>(ring.target);
        // The focus has to land inside the form, not on a menu control behind it.
        Assert.True(ring.target!.transform.IsChildOf(ConsentDialogView.Current!.transform));
        AssertRingStandsOut(ring, ring.target);
    }

    /// <summary>
    /// The ring is drawn over the control it rings, and wherever its bands lie one of them has a contrast of 3:1 or
    /// more with the colour under it (the top-most image there other than the ring's own).
    /// </summary>
    private static void AssertRingStandsOut(FocusRing ring, Component target)
    {
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        Image[] bands = ring.GetComponentsInChildren<Image>();
        Assert.All(bands, b => Assert.True(b.enabled));
        // Later items in the list are drawn over earlier ones. Comparing the ring's first item
        // with the control's last proves that the whole ring lies over the whole control. If no
        // band was drawn, the index is -1 and the check fails.
        int ringAt = items.FindIndex(i => bands.Contains(i.graphic));
        int targetAt = items.FindLastIndex(i => i.graphic.transform.IsChildOf(target.transform));
        Assert.True(ringAt > targetAt, "the ring is drawn under the control it rings");

        var corners = new Vector3[4];
        UiObjects.RectOf(ring.gameObject).GetWorldCorners(corners);
        Vector2 min = new(corners[0].X, corners[0].Y);
        Vector2 max = new(corners[2].X, corners[2].Y);
        Vector2 mid = (min + max) / 2f;
        // Points across the ring's width on the middle of each side, from its outer edge inward.
        for (float inset = 1f; inset < 20f; inset += 3f)
        {
            foreach (Vector2 point in new[] { new Vector2(mid.X, max.Y - inset), new Vector2(mid.X, min.Y + inset), new Vector2(min.X + inset, mid.Y), new Vector2(max.X - inset, mid.Y) })
            {
                Color under = ColourUnder(items, point, bands);
                // One band with enough contrast is sufficient at a point, so a ring of a light and
                // a dark band can pass on any background.
                double best = bands.Max(b => Contrast(b.drawColor, under));
                Assert.True(best >= 3.0, string.Create(CultureInfo.InvariantCulture, $"the ring at {point} has {best:F2}:1 against {under}"));
            }
        }
    }

    /// <summary>The top-most image at <paramref name="point"/> other than the ring's, with its alpha over the game view's sky.</summary>
    private static Color ColourUnder(List<UiDrawItem> items, Vector2 point, Image[] ring)
    {
        // Walks from the end of the list, since the last item drawn is the one seen on top.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            // Passes over items that are not images, the ring's own bands, and images whose matrix
            // has no inverse, such as one scaled to zero, because the point cannot be brought into
            // their own space.
            if (item.graphic is not Image image || ring.Contains(image) || !Matrix4x4.Invert(item.toCanvas, out Matrix4x4 inverse))
            {
                continue;
            }
            Color c = image.drawColor;
            Vector3 local = Vector3.Transform(new Vector3(point, 0f), inverse);
            // An image counts as covering the point when its own alpha times its group's is at
            // least 0.5: 0.8 in a group at 0.5 makes 0.4 and is looked through. The colour handed
            // back is the image's own, without blending.
            if (c.a * item.groupAlpha >= 0.5f && image.GetDrawingRect().Contains(new Vector2(local.X, local.Y)))
            {
                return c;
            }
        }
        // Nothing in the interface covers the point, so the sky colour stands for the game view
        // behind it.
        return Color.FromHex("#87CEEB");
    }

    /// <summary>
    /// Relative luminance as the web accessibility guidelines define it: each sRGB channel is made
    /// linear, then weighted by how bright the eye finds it. The weights add up to 1, so black
    /// gives 0 and white 1, while a grey of 0.5 gives only about 0.21.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    /// <summary>
    /// The lighter colour always goes on top of the fraction, so the order of the arguments does
    /// not matter. Equal colours give 1, black and white give 1.05 / 0.05 = 21, and white on a
    /// luminance of 0.3 gives exactly the 3 that the ring needs. The added 0.05 also keeps black
    /// from causing a division by zero.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_loading_screen_after_a_restart_takes_keys_and_taps_says_what_happens_and_then_hands_the_menu_back()
    {
        Boot();
        StartRaceWithEnter();
        Seconds(1f);
        PanelManager pause = OpenPauseWith(() => Press(Key.Escape));
        Tap(pause.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Restart"));
        Host.Step(2);
        Assert.True(MrecLoadingScreen.isLoading);
        Text line = GameObject.FindObjectsOfType<Text>().Single(t => t.gameObject.name == "Loading text");
        Assert.Equal(LoadingScreenBuilder.RestartText, line.text);

        // Each round sends a key, the pad's South button and a tap, all of which could start a
        // race on the menu. The four rounds take 96 frames, about 1.6 s, and the loading screen
        // must outlast them.
        foreach (Key key in new[] { Key.Enter, Key.Space, Key.Tab, Key.Enter })
        {
            Press(key);
            Pad(GamepadButton.South);
            EngineInput.InjectTap(new Vector2(540f, 900f));
            Host.Step(20);
        }
        Assert.True(MrecLoadingScreen.isLoading);
        Assert.Equal(LevelSate.ToBeStarted, State);
        // Still the one start from before the restart, so no input was acted on during loading or
        // kept for later.
        Assert.Equal(1, Events("levelStart"));

        RunWhile(() => MrecLoadingScreen.isLoading, 900);
        StartRaceWithEnter();
        // The same key that did nothing during loading now starts a race, which shows that input
        // was handed back.
        Assert.Equal(2, Events("levelStart"));
    }

    /// <summary>Rewarded ads whose outcome the case gives later, as a watched ad gives it when it closes.</summary>
    private sealed class HeldAds : IRewardedAdSource
    {
        private readonly List<Action<bool>> _waiting = [];

        /// <summary>
        /// Creating the object makes it the game's ad source, so a test does so before it boots the
        /// scene.
        /// </summary>
        public HeldAds() => RewardedAds.Source = this;

        public bool Ready => true;

        public int Waiting => _waiting.Count;

        /// <summary>
        /// Playing only stores the callback. The game stays in its waiting state until the test
        /// calls Answer.
        /// </summary>
        public void Play(AdCallLocation location, Action<bool> rewarded) => _waiting.Add(rewarded);

        public void Answer(bool rewarded)
        {
            // The callbacks are copied and the list emptied before any of them runs, so one that
            // asks for another ad adds to the next round and does not disturb this loop.
            Action<bool>[] answers = [.. _waiting];
            _waiting.Clear();
            foreach (Action<bool> answer in answers)
            {
                answer(rewarded);
            }
        }
    }

    /// <summary>
    /// The false case is the control: the same ad answer in the same race must move the racer.
    /// Without it, the true case would also pass if revives never worked at all.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revive_that_pays_after_a_restart_changes_nothing_in_the_next_race(bool restartFirst)
    {
        var ads = new HeldAds();
        // Level 7 has ditches, whose far sides hold revive points.
        Boot(stage: 7);
        StartRaceWithEnter();
        MainController player = MainController.playerInstance!;
        player.currentActivatedDinoController!.Die(DinoAnimType.Death);
        LevelFailedPanel failed = GameObject.FindObjectOfType<LevelFailedPanel>()!;
        RunWhile(() => !failed.panel!.isActive, 300);
        WaitShown(failed.panel!);

        Tap(failed.reviveButton!);
        // The tap asked for one ad, and its outcome is now held back until Answer.
        Assert.Equal(1, ads.Waiting);
        MainController racer = player;
        if (restartFirst)
        {
            // The ad's own view would take this key; a late outcome can still come after the reload.
            Press(Key.Escape);
            // Escape on the failed panel restarts the level, so these frames let the loading begin
            // before the wait for its end.
            Host.Step(3);
            RunWhile(() => MrecLoadingScreen.isLoading, 900);
            StartRaceWithEnter();
            Seconds(1f);
            racer = MainController.playerInstance!;
            // Makes sure the reload built a new racer, or the late answer would not be tested
            // against a different race.
            Assert.NotSame(player, racer);
        }
        float z = racer.transform.position.Z;

        ads.Answer(true);
        Host.Step(2);

        if (restartFirst)
        {
            // Two frames of plain running cover less than one unit, while a jump to a revive point
            // would go further.
            Assert.InRange(racer.transform.position.Z - z, 0f, 1f);
            Assert.False(racer.isReviving);
            Assert.Equal(LevelSate.InPlay, State);
        }
        else
        {
            // The answer came within the same race, so the racer must jump ahead by more than the
            // two frames of running could explain.
            Assert.True(racer.transform.position.Z > z + 1f, "the racer was not put at the revive point ahead");
            Seconds(1f);
            Assert.False(racer.died);
            Assert.Equal(LevelSate.InPlay, State);
        }
    }

    [Fact]
    public void Escape_the_pads_Start_and_losing_the_window_pause_the_race_which_Resume_and_Back_let_go_on()
    {
        UIManager flow = Boot();
        StartRaceWithEnter();
        Seconds(1f);
        MainController player = MainController.playerInstance!;

        PanelManager pause = OpenPauseWith(() => Press(Key.Escape));
        Assert.Equal(0f, Time.timeScale);
        float z = player.transform.position.Z;
        Seconds(1f);
        // Exact equality is right here: with the time scale at 0 the racer must not move at all in
        // that second.
        Assert.Equal(z, player.transform.position.Z);
        // The HUD's keys do not reach under the pause.
        Press(Key.D2);
        // The 2 key would switch to another dino during a race, so the first one still being
        // active shows that the key was stopped.
        Assert.Equal(LevelManager.Instance!.CurrentLoadedLevelData.dinoTypes[0], player.currentActivatedDinoController!.dinoType);

        // Enter needs no Tab first, since the pause panel opens ready to resume.
        Press(Key.Enter);
        RunWhile(() => pause.state != PanelState.Hidden, 120);
        Assert.Equal(1f, Time.timeScale);
        Seconds(0.5f);
        Assert.True(player.transform.position.Z > z);

        OpenPauseWith(() => Pad(GamepadButton.Start));
        Assert.Equal(0f, Time.timeScale);
        // East is the pad's way back, and must resume the race just as Enter did.
        Pad(GamepadButton.East);
        RunWhile(() => pause.state != PanelState.Hidden, 120);
        Assert.Equal(1f, Time.timeScale);

        OpenPauseWith(() => Application.NotifyPause(true));
        // Coming back may bring an app-open ad over the pause; closing it leaves the race paused.
        Application.NotifyPause(false);
        Host.Step(2);
        if (ScreenCovers.FullScreenAdUp)
        {
            // The ad is given a little over a second before Escape is pressed to close it. When no
            // ad came up, this is skipped, and the checks below hold either way.
            Seconds(1.2f);
            Press(Key.Escape);
            Host.Step(5);
        }
        Assert.False(ScreenCovers.FullScreenAdUp);
        Assert.Equal(0f, Time.timeScale);
        // Settings open over the pause; closing them leaves the race paused.
        Tap(pause.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Settings"));
        PanelManager settings = GameObject.FindObjectsOfType<PanelManager>().Single(p => p.panelCategory == PanelType.Settings);
        WaitShown(settings);
        // The settings must lie on top of the pause, so that the next Escape closes them alone.
        Assert.Same(settings, PanelStack.top);
        Press(Key.Escape);
        RunWhile(() => settings.state != PanelState.Hidden, 120);
        Assert.Same(pause, PanelStack.top);
        Assert.Equal(0f, Time.timeScale);
        // Three pauses and two resumes so far must not be logged as quitting. Only the restart
        // below counts, and just once.
        Assert.Equal(0, Events("levelQuit"));

        Tap(pause.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Restart"));
        Host.Step(2);
        Assert.Equal(1, Events("levelQuit"));
        Assert.Equal(1, LevelManager.Instance!.LastLoadedStageID);
        Assert.Equal(LevelSate.ToBeStarted, State);
        // Restart leaves from a paused game, so it has to set time running again or the new level
        // would stand still.
        Assert.Equal(1f, Time.timeScale);
        _ = flow;
    }

    [Fact]
    public void The_pause_does_not_open_on_the_menu_or_over_the_failed_panel()
    {
        UIManager flow = Boot();
        Press(Key.Escape);
        // Before the race starts there is nothing to pause, so Escape leaves the panel closed.
        Assert.False(flow.pausePanel!.isActive);
        StartRaceWithEnter();
        MainController.playerInstance!.currentActivatedDinoController!.Die(DinoAnimType.Death);
        Seconds(0.5f);
        // Half a second after the death the failed panel's flow has taken over, and Start must not
        // put the pause on top of it.
        Pad(GamepadButton.Start);
        Assert.False(flow.pausePanel.isActive);
    }

    [Fact]
    public void After_the_special_offer_lends_its_glider_no_species_button_shows_selected()
    {
        _ = new ScriptedAds(ready: true, rewards: true);
        Boot(userLevel: 6);
        StartRaceWithEnter();
        SpecialDinoButton offer = GameObject.FindObjectOfType<SpecialDinoButton>()!;
        RunWhile(() => !offer.OfferIsVisible, 600);
        Seconds(0.6f);

        // Inactive objects are searched too, because the face may be switched off while the offer
        // is hidden.
        Image face = offer.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.gameObject.name == "Face");
        Tap(face);
        Seconds(1f);

        Assert.True(offer.OfferActivated);
        Assert.Equal(SpecialDinoButton.OfferedDino, MainController.playerInstance!.currentActivatedDinoController!.dinoType);
        DinoSwitchingButton[] buttons = GameObject.FindObjectsOfType<DinoSwitchingButton>();
        Assert.NotEmpty(buttons);
        // The lent glider belongs to none of the species buttons, so the one selected before must
        // be cleared, in its flag as well as in its background picture.
        Assert.All(buttons, b => Assert.False(b.selected, $"{b.dinoType} still shows selected"));
        Assert.All(buttons, b => Assert.Same(HudView.IdleBackground, b.bgImage!.sprite));
    }

    [Fact]
    public void The_offer_slides_in_inside_the_view_clear_of_the_middle_and_parks_beyond_its_edge()
    {
        _ = new ScriptedAds(ready: true, rewards: true);
        Boot(userLevel: 6);
        StartRaceWithEnter();
        SpecialDinoButton offer = GameObject.FindObjectOfType<SpecialDinoButton>()!;
        Assert.False(offer.OfferIsVisible);
        Image face = offer.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.gameObject.name == "Face");
        // Measures the face afresh on each call, because it slides between the two places where
        // the test reads it.
        Rect Shown()
        {
            LayOut();
            var corners = new Vector3[4];
            UiObjects.RectOf(face.gameObject).GetWorldCorners(corners);
            return Rect.MinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        }
        // Hidden may mean switched off or parked with its left edge at or past the right edge of
        // the view; either will do.
        Assert.True(!face.gameObject.activeInHierarchy || Shown().xMin >= Viewport.ReferenceWidth, $"the hidden offer shows at {Shown()}");

        RunWhile(() => !offer.OfferIsVisible, 600);
        Seconds(0.6f);

        Rect shown = Shown();
        // The face is inside the view, in the right third, below the middle, where the track ahead is not: level with
        // the species buttons where their row leaves it room at the right, else just above them.
        Rect buttons = GameObject.FindObjectsOfType<DinoSwitchingButton>().Select(b =>
        {
            var corners = new Vector3[4];
            UiObjects.RectOf(b.gameObject).GetWorldCorners(corners);
            return Rect.MinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        }).Aggregate((a, b) => Rect.MinMax(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max)));
        // The left edge must lie in the right third and leave at least 100 units before the view's
        // edge, so a good part of the face is there to tap.
        Assert.InRange(shown.xMin, Viewport.ReferenceWidth * 2f / 3f, Viewport.ReferenceWidth - 100f);
        Assert.True(shown.xMax <= Viewport.ReferenceWidth, $"the offer reaches out to {shown.xMax}");
        // The face starts lower than the top of the button row, so it must be the placement beside
        // the row: clear of the last button by the set gap and nearly level with the row's bottom
        // edge.
        if (shown.yMin < buttons.yMax)
        {
            Assert.True(shown.xMin >= buttons.xMax + SpecialDinoButton.GapBesideButtons, $"the offer {shown} beside the buttons {buttons}");
            Assert.InRange(shown.yMin, buttons.yMin - 1f, buttons.yMin + 30f);
        }
        else
        {
            Assert.InRange(shown.yMin, buttons.yMax, buttons.yMax + 100f);
        }
        Assert.True(shown.yMax < Viewport.ReferenceHeight / 2f, $"the offer reaches up to {shown.yMax}");
        // Being visible is not enough: a tap at the face's centre must reach its own button, with
        // nothing in front taking it.
        Assert.Same(face.GetComponent<Button>(), EventSystem.HandlerAt(Centre(face)));
    }

    [Fact]
    public void F3_shows_the_overlay_whose_average_lies_between_its_minimum_and_maximum()
    {
        DeveloperOverlay.Install();
        Boot();
        Press(Key.F3);
        // Gives the overlay four seconds of frames to gather its figures from.
        Seconds(4f);

        Text label = DeveloperOverlay.Current!.GetComponentsInChildren<Text>().First(t => t.text.StartsWith("FPS:", StringComparison.Ordinal));
        Match m = Regex.Match(label.text, @"Avg FPS: (\d+)\nMax FPS: (\d+) \| Min FPS: (\d+)");
        Assert.True(m.Success, label.text);
        int avg = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // The groups follow the text's order, average, maximum, minimum, so the lower bound comes
        // from group 3 and the upper from group 2.
        Assert.InRange(avg, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "No mail program opened. Write to us at studio@morphosaur.test")]
    public void Feedback_opens_a_mail_to_the_configured_address_and_says_so_when_no_mail_program_takes_it(bool fails, string? toast)
    {
        GameInterface.FeedbackAddress = "studio@morphosaur.test";
        // The launcher reports whether a mail program took the address, so true for fails makes it
        // answer false and no real program is started.
        UrlOpener.Launcher = _ => !fails;
        Boot();
        Tap(GameInterface.Menu!.settingsButton!);
        PanelManager settings = GameObject.FindObjectsOfType<PanelManager>().Single(p => p.panelCategory == PanelType.Settings);
        WaitShown(settings);

        Tap(settings.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Feedback"));
        Host.Step(5);

        // The address is recorded whether or not the launch succeeded, so both cases expect the
        // same single entry.
        Assert.Equal(["mailto:studio@morphosaur.test?subject=&body="], UrlOpener.Opened);
        // With no toast shown LastOrDefault gives null, which is what the successful case expects.
        Assert.Equal(toast, Toasts.History.LastOrDefault());
    }

    [Fact]
    public void At_its_largest_the_settings_panels_pop_keeps_its_close_button_inside_the_view()
    {
        Boot();
        Tap(GameInterface.Menu!.settingsButton!);
        PanelManager settings = GameObject.FindObjectsOfType<PanelManager>().Single(p => p.panelCategory == PanelType.Settings);
        Button close = settings.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Close");
        var corners = new Vector3[4];
        float largest = 0f;
        // Sixty frames, one second, cover the whole pop. Every frame is checked, because the
        // button is furthest out only for a moment.
        for (int frame = 0; frame < 60; frame++)
        {
            Host.Step();
            largest = MathF.Max(largest, settings.mainPanelParent!.transform.localScale.X);
            UiObjects.RectOf(close.gameObject).GetWorldCorners(corners);
            Assert.InRange(corners[2].X, 0f, Viewport.ReferenceWidth);
            Assert.InRange(corners[2].Y, 0f, Viewport.ReferenceHeight);
        }
        // Without a scale above 1 at some frame, the bounds checks would pass without having
        // tested the overshoot.
        Assert.True(largest > 1f, "the panel still pops past its size");
    }

    [Fact]
    public void The_progression_panel_shows_its_percentage_and_after_an_early_unlock_Unlocked_before_the_win_panel()
    {
        _ = new ScriptedAds(ready: true, rewards: true);
        UIManager flow = Boot();
        StartRaceWithEnter();
        // The finish line's own call: level 1 advances the still locked Styracosaurus.
        flow.LevelEnded(1);
        ProgressionPanelHandler progression = GameObject.FindObjectOfType<ProgressionPanelHandler>()!;
        RunWhile(() => !progression.Filled, 300);
        Vector2 percent = LevelManager.Instance!.CurrentLoadedLevelData.progressionPercentage;
        // The level data holds whole percentages and Percent takes a fraction, so 30 is passed as
        // 0.3.
        Assert.Equal(ProgressionPanelHandler.Percent(percent.Y * 0.01f), progression.percentText!.text);

        Tap(progression.unlockButton!.GetComponent<Button>()!);
        Assert.Equal(ProgressionPanelHandler.UnlockedText, progression.percentText.text);
        // The panel stays open after the unlock so that the word can be read, and closes only once
        // UnlockedSeconds have passed.
        Assert.True(progression.IsOpen);
        Seconds(ProgressionPanelHandler.UnlockedSeconds + 0.2f);
        Assert.False(progression.IsOpen);
        // The win panel must follow by itself, without another tap.
        Assert.Equal(PanelType.Win, PanelStack.top!.panelCategory);
    }
}
