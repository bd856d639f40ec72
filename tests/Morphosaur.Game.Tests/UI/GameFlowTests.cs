/*
 * Plays the whole game scene without a window and checks the flow from the main menu through the
 * race to the win, failed, settings and no-internet panels. Most tests call Boot, which loads a
 * stage and steps past the splash, then start the race with a tap and change the game by injected
 * input or by a direct call to UIManager. Nothing moves until Host steps frames, about 60 to the
 * second, so each check follows enough steps for its panel or animation. Results are read from
 * shared state: the level's state, the panel stack, the saved preferences and the events recorded
 * by the tracker.
 */
using System.Numerics;
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Menus;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Analytics;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.UI;

/// <summary>The real game scene, headless, driven through its interface as a player would.</summary>
public sealed class GameFlowTests : GameSceneTestBase
{
    /// <summary>
    /// Looked up on each use and not kept in a field, so a test that restarts the level reads the
    /// menu that is current afterwards.
    /// </summary>
    private static MainMenu Menu => GameInterface.Menu!;

    private void TapStart()
    {
        // The point must stay clear of the menu's buttons, since a tap on one of them does not
        // start the race.
        EngineInput.InjectTap(new Vector2(540f, 900f));
        Host.Step(2);
    }

    [Fact]
    public void A_tap_on_settings_opens_settings_and_only_a_tap_elsewhere_starts_the_race()
    {
        UIManager flow = Boot();
        Assert.True(Menu.isActiveAndEnabled);
        Assert.False(flow.gameplayPanelHandler!.gameObject.activeSelf);
        Assert.Equal("LEVEL 1", Menu.levelText!.text);

        // The gear's place is read from the laid-out scene, so the tap still hits it when the
        // layout changes.
        Vector3 gear = UiObjects.RectOf(Menu.settingsButton!.gameObject).position;
        EngineInput.InjectTap(new Vector2(gear.X, gear.Y));
        Host.Step(60);
        // The tap on the gear must do one thing only: the panel opens and the race behind it still
        // waits.
        Assert.Equal(LevelSate.ToBeStarted, LevelManager.Instance!.currentLevelState);
        Assert.Equal(PanelType.Settings, PanelStack.top!.panelCategory);

        EngineInput.InjectKeyTap(Key.Escape);
        Host.Step(60);
        Assert.Null(PanelStack.top);
        TapStart();

        Assert.Equal(LevelSate.InPlay, LevelManager.Instance.currentLevelState);
        Assert.False(Menu.gameObject.activeSelf);
        Assert.True(flow.gameplayPanelHandler.isInitialized);
        Assert.Equal(1, Events("levelStart"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_Space_on_the_main_menu_starts_the_race(Key key)
    {
        // No panel is open after Boot, so the key reaches the menu itself, and the empty stack at
        // the end shows that it opened none.
        Boot();

        EngineInput.InjectKeyTap(key);
        Host.Step(2);

        Assert.Equal(LevelSate.InPlay, LevelManager.Instance!.currentLevelState);
        Assert.Null(PanelStack.top);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void Every_finish_is_a_win_and_places_past_the_podium_count_as_third(int place, int expected)
    {
        UIManager flow = Boot();
        TapStart();
        // Both values are read before the finish because LevelEnded raises them, and the check
        // below compares against the old ones.
        int level = Prefs.UserLevel;
        int indexer = Prefs.LevelIndexer;

        // The finish is reported directly, without running a race, so any place can be tried.
        // Place 7 is stored as 3, while 1 to 3 are kept as they are.
        flow.LevelEnded(place);
        Host.Step(40);

        Assert.Equal(expected, flow.playerRacePositionIndex);
        Assert.Equal(LevelSate.Won, LevelManager.Instance!.currentLevelState);
        Assert.Equal((level + 1, indexer + 1), (Prefs.UserLevel, Prefs.LevelIndexer));
        // Level 1 advances the still locked Styracosaurus: its progression panel comes first and hands over to the win panel.
        Assert.Equal(PanelType.Progression, PanelStack.top!.panelCategory);
        // The win panel waits for this call, so without it the progression panel would still be on
        // top.
        flow.CloseProgressionPanel();
        Host.Step(40);
        Assert.Equal(PanelType.Win, PanelStack.top!.panelCategory);
        Assert.False(flow.gameplayPanelHandler!.gameObject.activeSelf);
        Assert.Equal(1, Events("levelWin"));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Restart_builds_the_next_level_after_a_win_and_the_same_one_after_a_loss(bool win, int expectedStage)
    {
        UIManager flow = Boot();
        TapStart();
        if (win)
        {
            flow.ProceedToWin();
        }
        else
        {
            // Only the state is set, with no death and no failed panel, because the test is about
            // what Restart builds from it. The indexer has not moved, so stage 1 is built again,
            // whereas the win leads to stage 2.
            LevelManager.Instance!.currentLevelState = LevelSate.Failed;
        }

        flow.Restart();
        Host.Step(3);

        Assert.Equal(expectedStage, LevelManager.Instance!.LastLoadedStageID);
        Assert.Equal(LevelSate.ToBeStarted, LevelManager.Instance.currentLevelState);
        Assert.True(Menu.isActiveAndEnabled);
    }

    /// <summary>
    /// The moments are the menu before any tap, a race in play and a race already won. Only the
    /// middle one counts as leaving a level.
    /// </summary>
    [Theory]
    [InlineData("menu", 0)]
    [InlineData("race", 1)]
    [InlineData("won", 0)]
    public void Quitting_reports_a_level_quit_only_in_play(string moment, int quits)
    {
        UIManager flow = Boot();
        if (moment != "menu")
        {
            TapStart();
        }
        if (moment == "won")
        {
            flow.ProceedToWin();
        }

        // The notice of quitting is raised directly and the test runs on, so the event can be
        // counted afterwards.
        Application.NotifyQuit();

        Assert.Equal(quits, Events("levelQuit"));
    }

    [Fact]
    public void A_death_opens_the_failed_panel_an_unearned_revive_keeps_it_and_back_restarts_the_same_level()
    {
        UIManager flow = Boot();
        TapStart();
        MainController player = MainController.playerInstance!;
        player.currentActivatedDinoController!.Die(DinoAnimType.Death);
        // Two seconds of frames cover the death animation and the opening of the panel, which must
        // be fully shown before a key is sent to it.
        Host.Step(120);
        Assert.Equal(LevelSate.Failed, LevelManager.Instance!.currentLevelState);
        Assert.Equal(PanelType.Failed, PanelStack.top!.panelCategory);
        Assert.Equal(PanelState.Shown, PanelStack.top.state);

        // Today's ads manager never earns the reward: the panel stays for another try.
        new GameObject("Ads").AddComponent<AdsManager>();
        // Enter asks for the revive here. With no reward earned, the panel must stay and the racer
        // must remain dead.
        EngineInput.InjectKeyTap(Key.Enter);
        Host.Step(30);
        Assert.Equal(PanelType.Failed, PanelStack.top!.panelCategory);
        Assert.True(player.died);

        EngineInput.InjectKeyTap(Key.Escape);
        Host.Step(3);
        // A failed level does not move the indexer on, so the restart loads stage 1 again.
        Assert.Equal(1, LevelManager.Instance!.LastLoadedStageID);
        // One death gives one event, and the refused revive must not add a second.
        Assert.Equal(1, Events("levelFailed"));
    }

    [Fact]
    public void A_computer_racer_dying_leaves_the_level_in_play()
    {
        UIManager flow = Boot();
        TapStart();
        MainController computer = GameObject.FindObjectsOfType<MainController>().First(r => r.playerType == PlayerType.AI);
        computer.currentActivatedDinoController!.Die(DinoAnimType.Death);
        // The wait is as long as in the test of the player's death, where the failed panel is open
        // by then, so finding no panel here means something.
        Host.Step(120);

        Assert.Equal(LevelSate.InPlay, LevelManager.Instance!.currentLevelState);
        Assert.Null(PanelStack.top);
        Assert.Equal(0, Events("levelFailed"));
        _ = flow;
    }

    [Fact]
    public void A_revive_puts_the_racer_at_the_nearest_point_ahead_and_with_none_ahead_the_failed_panel_returns_without_revive()
    {
        // Level 7 has ditches, whose far sides hold revive points.
        UIManager flow = Boot(stage: 7);
        TapStart();
        MainController player = MainController.playerInstance!;
        player.currentActivatedDinoController!.Die(DinoAnimType.Death);
        Host.Step(90);
        // Taken after the death has played out, so that any distance covered while dying is
        // included and the revive is measured from where the racer lies.
        float z = player.transform.position.Z;
        Assert.NotEmpty(LevelManager.Instance!.revivePoints);
        // Worked out before Revive, because Revive moves the racer and so changes which point is
        // nearest ahead.
        GameObject expected = UIManager.NearestRevivePoint(LevelManager.Instance.revivePoints, player.transform.position)!;

        flow.Revive();
        Assert.Equal(expected.transform.position.Z, player.transform.position.Z, 2);
        Assert.True(player.transform.position.Z > z);
        Host.Step(60);
        Assert.False(player.died);
        Assert.Equal(LevelSate.InPlay, LevelManager.Instance.currentLevelState);

        // Ten units past the finish, no revive point lies ahead, which brings about the second
        // case in the same race.
        player.transform.position = player.transform.position with { Z = LevelManager.Instance.LevelEndingZ + 10f };
        player.currentActivatedDinoController!.Die(DinoAnimType.Death);
        Host.Step(90);
        flow.Revive();
        Host.Step(60);
        LevelFailedPanel failed = GameObject.FindObjectOfType<LevelFailedPanel>()!;
        Assert.True(failed.panel!.isActive);
        Assert.False(failed.reviveButton!.gameObject.activeSelf);
        // With the revive button hidden, the default must move to the restart button, or Enter
        // would aim at a button the player cannot see.
        Assert.Same(failed.restartButton, failed.panel.defaultButton);
        Assert.True(player.died);
    }

    /// <summary>
    /// A point level with the racer is not ahead: from 30, the points 10, 30 and 50 give index 2.
    /// The list need not be sorted, since 50 and 30 seen from 0 give index 1, and of two points at
    /// 40 the first is kept.
    /// </summary>
    public static TheoryData<float[], float, int?> RevivePoints => new()
    {
        // point z values, racer z, index chosen (null: none ahead)
        { [10f, 30f, 50f], 20f, 1 },
        { [10f, 30f, 50f], 30f, 2 },
        { [50f, 30f], 0f, 1 },
        { [10f, 20f], 25f, null },
        { [40f, 40f], 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(RevivePoints))]
    public void The_revive_point_is_the_nearest_one_ahead_and_the_earlier_wins_a_tie(float[] pointZ, float racerZ, int? expected)
    {
        var points = pointZ.Select((z, i) =>
        {
            var go = new GameObject("Point" + i);
            go.transform.position = new Vector3(0f, 0f, z);
            return go;
        }).ToList();

        GameObject? chosen = UIManager.NearestRevivePoint(points, new Vector3(0f, 0f, racerZ));

        // The choice is turned back into its index, with null kept as null, so a row expecting
        // null passes only when no point was chosen.
        Assert.Equal(expected, chosen is null ? null : points.IndexOf(chosen));
    }

    [Fact]
    public void The_hud_moves_one_icon_a_frame_to_its_racer_progress_and_the_player_icon_is_larger()
    {
        UIManager flow = Boot();
        TapStart();
        GameplayPanelHandler hud = flow.gameplayPanelHandler!;
        LevelManager level = LevelManager.Instance!;
        int n = hud.players.Count;
        // The fractions and the expected positions below are written for six racers, so another
        // count must fail here first.
        Assert.Equal(6, n);
        Assert.Equal(Vector2.One * GameplayPanelHandler.PlayerIconScale, hud.dinoIconsRTs[hud.playerIconIndex].localScale);
        Assert.Equal(level.CurrentLoadedLevelData.dinoTypes.Length, hud.switchingButtonGrid!.childCount);

        // Shares of the track for each racer. The icon's bar runs from -340 to 340, so 0.5 gives 0
        // and 0.25 gives -170. A share of -0.2, behind the start, is held at the left end.
        float[] fractions = [0.5f, 1f, -0.2f, 0.25f, 0.75f, 0f];
        // Stopping game time keeps the racers where the test puts them, while the HUD goes on
        // updating with each frame.
        Time.timeScale = 0f;
        for (int i = 0; i < n; i++)
        {
            float z = float.Lerp(0f, level.LevelEndingZ, fractions[i]);
            hud.players[i].position = hud.players[i].position with { Z = z };
        }
        var moved = new List<int>();
        for (int frame = 0; frame < n; frame++)
        {
            // The positions are copied before the step, so those that differ after it are the
            // icons moved in this one frame.
            Vector2[] before = [.. hud.dinoIconsRTs.Take(n).Select(r => r.anchoredPosition)];
            Host.Step();
            moved.Add(Enumerable.Range(0, n).Count(i => hud.dinoIconsRTs[i].anchoredPosition != before[i]));
        }

        float[] expected = [0f, 340f, -340f, -170f, 170f, -340f];
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i], hud.dinoIconsRTs[i].anchoredPosition.X, 1);
        }
        // Zero is allowed because an icon whose turn has come may already stand at its target. Two
        // in one frame would break the one-by-one update.
        Assert.All(moved, m => Assert.InRange(m, 0, 1));
    }

    [Fact]
    public void Number_keys_select_species_buttons_and_the_selection_shows()
    {
        Boot(stage: 4);
        TapStart();
        DinoSwitchingButton[] buttons = [.. GameObject.FindObjectsOfType<DinoSwitchingButton>()];
        DinoType[] species = LevelManager.Instance!.CurrentLoadedLevelData.dinoTypes;
        // Key 2 needs a second species, so the stage must offer at least two.
        Assert.True(species.Length >= 2);
        Assert.True(buttons.Single(b => b.dinoType == species[0]).selected);

        EngineInput.InjectKeyTap(Key.D2);
        // A second of frames lets the switch finish, so the racer's species and the button's
        // growth can be read at their end.
        Host.Step(60);

        DinoSwitchingButton second = buttons.Single(b => b.dinoType == species[1]);
        Assert.True(second.selected);
        Assert.Equal(species[1], MainController.playerInstance!.currentActivatedDinoController!.dinoType);
        Assert.Equal(HudView.SelectedBackground, second.bgImage!.sprite);
        Assert.True(second.transform.localScale.X > 1f);
        Assert.Single(buttons, b => b.selected);
    }

    [Fact]
    public void The_name_is_cut_to_nine_characters_and_committed_when_settings_close()
    {
        UIManager flow = Boot();
        PanelManager settings = PanelStack.open.Count == 0 ? GameObject.FindObjectsOfType<PanelManager>().Single(p => p.panelCategory == PanelType.Settings) : PanelStack.top!;
        settings.OpenPanel();
        Host.Step(60);
        flow.playerNameInpF!.text = "Velociraptor";

        // Nothing is stepped after closing, so the saved name, the input field and the racer's
        // label must all change within this call. The 12 letters typed are cut to the first 9.
        settings.ClosePanel();

        Assert.Equal("Velocirap", Prefs.UserName);
        Assert.Equal("Velocirap", flow.playerNameInpF.text);
        Assert.Equal("Velocirap", MainController.playerInstance!.playerNameText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_flips_its_setting_and_the_tap_sound_obeys_it_as_it_now_stands(bool startOn)
    {
        UIManager flow = Boot();
        Prefs.SoundsToggle = startOn;
        // The saved setting and the live flag are set alike, so the flip starts from one agreed
        // value.
        UIManager.soundAllowed = startOn;
        Image image = flow.toggleButtons[0].gameObject.GetComponent<Image>()!;
        int taps = AudioSystem.Played.Count(p => p.clipName == nameof(SoundType.TapSound));

        flow.SoundToggle(image);

        Assert.Equal(!startOn, Prefs.SoundsToggle);
        Assert.Equal(!startOn, UIManager.soundAllowed);
        Assert.Same(startOn ? UiPictures.ToggleOff : UiPictures.ToggleOn, image.sprite);
        // The sound is decided after the flip: switching on plays one tap sound, switching off
        // plays none.
        Assert.Equal(taps + (startOn ? 0 : 1), AudioSystem.Played.Count(p => p.clipName == nameof(SoundType.TapSound)));
    }

    [Fact]
    public void The_feedback_link_is_a_mail_with_an_empty_subject_and_body()
    {
        UIManager flow = Boot();
        UrlOpener.Launcher = _ => true;

        flow.Feedback();

        Assert.Equal(["mailto:" + GameInterface.FeedbackAddress + "?subject=&body="], UrlOpener.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offline_opens_the_no_internet_panel_within_one_check_paused_or_not_and_online_closes_it(bool shown)
    {
        // The installation's value as the remote configuration hands it over at its first update.
        ByteBrewService.UseRemoteConfig(new Dictionary<string, string> { [ABTester.ShowNoInternetPanelKey] = shown ? "b" : "a" });
        // The scene starts only after the configuration is in place, since the value is taken at
        // the first update.
        UIManager flow = Boot();
        PanelManager panel = flow.noInternetPanel!;
        InternetReachability.Override = false;
        // With game time stopped, the check can only come round if it runs on real time.
        Time.timeScale = 0f;
        float start = Time.realtimeSinceStartup;

        // The loop ends as soon as the panel is active, or 0.1 seconds after one check should have
        // come. The limit of 1000 frames keeps a stuck clock from hanging the test.
        RunWhile(() => !panel.isActive && Time.realtimeSinceStartup - start < flow.noInternetCheckTime + 0.1f, 1000);
        Assert.Equal(shown, panel.isActive);
        if (!shown)
        {
            return;
        }
        // The test takes back its own zero, so the scale of 1 expected at the end is not mixed up
        // with the stop set above.
        Time.timeScale = 1f;
        Host.Step(60);
        Assert.True(PanelStack.isPaused);

        InternetReachability.Override = true;
        start = Time.realtimeSinceStartup;
        RunWhile(() => panel.isActive && Time.realtimeSinceStartup - start < flow.noInternetCheckTime + 0.1f, 1000);
        Assert.False(panel.isActive);
        Host.Step(60);
        // Closing the panel must also release the pause, or the game would stand still once online
        // again.
        Assert.Equal(1f, Time.timeScale);
    }
}
