/*
 * Checks what the race HUD and the failed panel teach the player: the place, the species suited to
 * the next terrain, why a press was refused and what would have prevented a death. StartRace boots
 * a stage and starts it with Enter, after which the tests set the racer's state or inject keys and
 * pad buttons and step the host. Species, buttons and key names share one order, so an index into
 * the level's species also finds its button and its key. Several tests stop game time to hold
 * racers in place while the HUD keeps updating.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Panels;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.UI.Hud;

/// <summary>The real game scene, headless: the place shown, the tutorial's hint, the badges, refused presses and the failed panel's lesson.</summary>
public sealed class HudTeachingTests : GameSceneTestBase
{
    /// <summary>Loads the game at stage <paramref name="stage"/> for a player of <paramref name="userLevel"/> and starts the race.</summary>
    private GameplayPanelHandler StartRace(int stage = 1, int userLevel = 1)
    {
        // The stage picks the track and its species, while the user level decides whether the
        // tutorial's hints show, so the two are given separately.
        UIManager flow = Boot(stage, userLevel);
        StartRaceWithEnter();
        return flow.gameplayPanelHandler!;
    }

    /// <summary>
    /// The pad tests need more species than the four direct buttons reach. The count of eleven is
    /// asserted where the row's ends matter.
    /// </summary>
    private const int ElevenSpeciesStage = 22;

    private static DinoType[] LevelSpecies => LevelManager.Instance!.CurrentLoadedLevelData.dinoTypes;

    /// <summary>The first stage of the game's levels that offers <paramref name="species"/> after its first species.</summary>
    private static int StageOffering(DinoType species) =>
        1 + Array.FindIndex(GameScene.Data.LevelList.levels, l => Array.IndexOf(l.dinoTypes, species) > 0);

    [Theory]
    [InlineData(1, "1st!", "1ST PLACE!")]
    [InlineData(4, "4th", "4TH PLACE")]
    public void The_hud_shows_the_live_place_and_the_place_at_the_line_which_the_win_panel_says_too(int finish, string atTheLine, string onThePanel)
    {
        GameplayPanelHandler hud = StartRace();
        // Racers must not move between being placed and being ranked, so game time stands still
        // for the first half.
        Time.timeScale = 0f;
        MainController player = MainController.playerInstance!;
        MainController[] others = [.. hud.players.Select(p => p.gameObject.GetComponent<MainController>()!).Where(r => r != player)];
        // With the player at 100, the racers at 120 and 130 are ahead and those at 80 and 60
        // behind. The one at exactly 100 does not count as ahead, which makes the player third.
        float[] z = [120f, 130f, 80f, 60f, 100f];
        player.transform.position = player.transform.position with { Z = 100f };
        for (int i = 0; i < others.Length; i++)
        {
            others[i].transform.position = others[i].transform.position with { Z = z[i] };
        }
        Host.Step();
        Assert.Equal(3, hud.livePlace);
        Assert.Equal("3rd", hud.placeText!.text);

        Time.timeScale = 1f;
        // The place at the line comes from this argument and not from the positions, which still
        // said third a moment ago.
        UIManager.instance!.LevelEnded(finish);
        Assert.Equal(RacePlaces.Ordinal(finish), hud.placeText.text);
        Assert.Equal(finish, hud.finishBanner!.shownPlace);
        Assert.Equal(atTheLine, hud.finishBanner.placeText!.text);

        Host.Step(60);
        // A win may first show the progress towards a locked species. The win panel opens only
        // once that panel is closed.
        if (PanelStack.top?.panelCategory == PanelType.Progression)
        {
            UIManager.instance.CloseProgressionPanel();
        }
        WinPanelHandler win = GameObject.FindObjectOfType<WinPanelHandler>()!;
        Assert.True(win.IsOpen);
        Assert.Equal(onThePanel, win.placeText!.text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void The_species_for_the_next_terrain_pulses_from_about_one_and_a_half_seconds_before_it_only_in_the_tutorials_levels(int userLevel, bool tutorial)
    {
        GameplayPanelHandler hud = StartRace(userLevel: userLevel);
        Host.Step(40);
        Time.timeScale = 0f;
        MainController player = MainController.playerInstance!;
        // The species at hand decides which stretch comes next, so it is read before the search. A
        // stretch begins at its centre less half the depth of its collider, and that near edge is
        // what the hint is timed against.
        DinoType start = player.currentActivatedDinoController!.dinoType;
        // The first stretch along the track that the starting species is not made for but another of the level is.
        (float from, Behaviours terrain) = GameObject.FindObjectsOfType<ObstacleBehaviour>()
            .Where(o => !TerrainGuide.IsMadeFor(start, o.behaviours) && LevelSpecies.Any(s => TerrainGuide.IsMadeFor(s, o.behaviours)))
            .Select(o => (o.transform.position.Z - o.GetComponent<BoxCollider>()!.size.Z / 2f, o.behaviours))
            .Where(s => s.Item1 > player.transform.position.Z + 30f)
            .MinBy(s => s.Item1);
        // At this speed 1.6 seconds are 22.4 units and 1.4 seconds are 19.6, one on each side of
        // the hint's limit of about 1.5 seconds. Both lie within the 30 units that the search
        // keeps free ahead of the racer.
        const float speed = 14f;
        // The lead time depends on the racer's speed, so it is fixed here and does not rest on how
        // far the start has accelerated.
        player.currentSpeed = speed;

        player.transform.position = player.transform.position with { Z = from - speed * 1.6f };
        Host.Step();
        Assert.DoesNotContain(hud.buttons, b => b.hinted);

        player.transform.position = player.transform.position with { Z = from - speed * 1.4f };
        Host.Step();
        DinoSwitchingButton[] hinted = [.. hud.buttons.Where(b => b.hinted)];
        if (tutorial)
        {
            Assert.NotEmpty(hinted);
            // More than one species may suit the terrain, so each hinted button is checked and not
            // just the first.
            Assert.All(hinted, b => Assert.True(TerrainGuide.IsMadeFor(b.dinoType, terrain)));
            Assert.All(hinted, b => Assert.True(b.hintCallout!.gameObject.activeSelf));
            Assert.Equal("PRESS " + DinoSwitchingButton.KeyNames[Array.IndexOf(LevelSpecies, hinted[0].dinoType)], hinted[0].hintCalloutText!.text);

            // Mid-switch a press would be refused, so nothing is hinted until the switch ends.
            player.isTransiting = true;
            Host.Step();
            Assert.DoesNotContain(hud.buttons, b => b.hinted);
            Assert.False(hinted[0].hintCallout!.gameObject.activeSelf);
        }
        else
        {
            // The racer stands at the same 1.4 seconds as in the tutorial, so only the player's
            // level can be what keeps the hint away.
            Assert.Empty(hinted);
        }
    }

    [Fact]
    public void Every_species_button_carries_the_badge_of_the_terrain_it_is_made_for()
    {
        GameplayPanelHandler hud = StartRace(stage: StageOffering(DinoType.Lystrosaurus));

        // One species is tied to its picture by name, because the check of all buttons asks the
        // same guide that it is testing against.
        Assert.Contains(hud.buttons, b => b.dinoType == DinoType.Lystrosaurus && b.badgeImage!.sprite == TerrainPictures.Mud);
        Assert.All(hud.buttons, b =>
        {
            Assert.Same(TerrainPictures.For(TerrainGuide.MadeFor(b.dinoType)), b.badgeImage!.sprite);
            Assert.True(b.badgeImage.gameObject.activeSelf);
        });
    }

    /// <summary>
    /// Each row sets just one of the three reasons, so each must be enough by itself to refuse the
    /// press.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_press_refused_mid_switch_locked_or_dead_shows_and_changes_nothing(bool transiting, bool locked, bool dead)
    {
        GameplayPanelHandler hud = StartRace();
        // The start must be over before the flags are set, so that the refusal comes from the flag
        // under test.
        Host.Step(60);
        MainController player = MainController.playerInstance!;
        DinoSwitchingButton first = hud.buttons[0];
        DinoSwitchingButton second = hud.buttons[1];
        int refusals = 0;
        // Counting the event beside the button's own counter shows that listeners hear of the
        // refusal exactly once.
        second.PressRefused += () => refusals++;
        player.isTransiting = transiting;
        player.lockSwitching = locked;
        player.died = dead;

        second.OnClick();

        Assert.Equal(1, refusals);
        Assert.Equal(1, second.refusedPresses);
        Assert.True(second.showingRefusal);
        Assert.True(first.selected);
        Assert.False(second.selected);
        // The button's look is not enough: the racer must also still be the first species.
        Assert.Equal(LevelSpecies[0], player.currentActivatedDinoController!.dinoType);
    }

    [Fact]
    public void Only_a_refused_press_shows_a_refusal_a_key_press_mid_switch_included()
    {
        GameplayPanelHandler hud = StartRace();
        Host.Step(60);
        DinoSwitchingButton first = hud.buttons[0];
        DinoSwitchingButton second = hud.buttons[1];

        EngineInput.InjectKeyTap(Key.D2);
        // A single frame accepts the press but leaves the switch running, which the refused key
        // press below relies on.
        Host.Step();
        Assert.True(second.selected);
        Assert.Equal(0, second.refusedPresses);
        // The selected button pressed again does nothing and is no refusal.
        second.OnClick();
        Assert.Equal(0, second.refusedPresses);

        Assert.True(MainController.playerInstance!.isTransiting);
        EngineInput.InjectKeyTap(Key.D1);
        Host.Step();
        // Key 1 names another species than the selected one, so it is a real request and counts as
        // refused while the switch runs.
        Assert.Equal(1, first.refusedPresses);
        Assert.True(second.selected);

        Host.Step(60);
        Assert.False(first.showingRefusal);
        // The refusal moves and fades the button's face, so both must be back at rest once it has
        // passed.
        Assert.Equal(Vector2.Zero, first.face!.anchoredPosition);
        Assert.Equal(1f, first.faceGroup!.alpha);
    }

    /// <summary>
    /// The last row has no terrain as its cause, so there is a general message and no species to
    /// recommend.
    /// </summary>
    [Theory]
    [InlineData(Behaviours.Ditch, "You fell into a ditch!", DinoType.Compsognathus)]
    [InlineData(Behaviours.LandSlide, "A landslide buried you!", DinoType.Ankylosaurus)]
    [InlineData(Behaviours.None, "Your dino didn't make it!", null)]
    public void The_failed_panel_names_what_killed_the_racer_and_the_species_that_passes_it(Behaviours cause, string message, DinoType? remedy)
    {
        // A remedy can only be named if the level offers it, so the stage is searched by species.
        // StageOffering skips levels where it comes first, since the racer would then already
        // start as it.
        StartRace(stage: remedy is DinoType species ? StageOffering(species) : 1);
        MainController.playerInstance!.currentActivatedDinoController!.Die(DinoAnimType.Death, cause);
        Host.Step(90);

        LevelFailedPanel failed = GameObject.FindObjectOfType<LevelFailedPanel>()!;
        Assert.Equal(PanelType.Failed, PanelStack.top!.panelCategory);
        Assert.Equal(cause, failed.shownCause);
        Assert.Equal(message, failed.causeLine!.label!.text);
        Assert.Equal(remedy, failed.shownRemedy);
        // The whole remedy block is hidden when there is none, so no leftover name or key can be
        // seen.
        Assert.Equal(remedy is not null, failed.remedy!.activeSelf);
        if (remedy is DinoType passes)
        {
            // The key shown depends on the species' position in this level, so it is looked up
            // here and not written into the rows.
            string key = DinoSwitchingButton.KeyNames[Array.IndexOf(LevelSpecies, passes)];
            Assert.Equal(passes.ToString().ToUpperInvariant() + " passes it", failed.remedyName!.text);
            Assert.Equal($"Press {key} before the {TerrainGuide.Singular(cause)}", failed.remedyKey!.text);
        }
    }

    [Fact]
    public void The_pads_buttons_press_the_first_four_species_and_name_them_after_pad_input_until_a_key_is_pressed()
    {
        GameplayPanelHandler hud = StartRace(stage: ElevenSpeciesStage);
        Host.Step(60);
        Assert.Equal(["1", "2", "3", "4", "5"], hud.buttons.Take(5).Select(b => b.keyLabel!.text));

        // Press and release are both queued before the frame, so the tap must be noticed even
        // though the button is up again when the frame ends.
        EngineInput.InjectGamepadDown(GamepadButton.North);
        EngineInput.InjectGamepadUp(GamepadButton.North);
        Host.Step();

        Assert.True(hud.buttons[1].selected);
        Assert.Equal(LevelSpecies[1], MainController.playerInstance!.currentActivatedDinoController!.dinoType);
        // The fifth species has no direct pad button. Its label is empty, its plate is hidden and
        // its hint tells the player to step to it instead.
        Assert.Equal(["X", "Y", "LB", "RB", ""], hud.buttons.Take(5).Select(b => b.keyLabel!.text));
        Assert.Equal("PRESS LB", hud.buttons[2].hintCalloutText!.text);
        Assert.False(hud.buttons[4].keyPlate!.activeSelf);
        Assert.Equal(DinoSwitchingButton.PadStepHint, hud.buttons[4].hintCalloutText!.text);

        // Keyboard input alone brings the number labels back, and the fifth button gets its plate
        // again.
        EngineInput.InjectKeyTap(Key.D9);
        Host.Step();
        Assert.Equal(["1", "2", "3", "4", "5"], hud.buttons.Take(5).Select(b => b.keyLabel!.text));
        Assert.True(hud.buttons[4].keyPlate!.activeSelf);
    }

    [Fact]
    public void The_d_pad_steps_the_focus_along_every_species_in_order_round_the_row_and_A_presses_the_focused_one()
    {
        GameplayPanelHandler hud = StartRace(stage: ElevenSpeciesStage);
        Host.Step(60);
        Assert.Equal(11, hud.buttons.Count);
        // The navigation holds the Button component, not the species button, so comparisons need
        // this lookup.
        Button ButtonAt(int i) => hud.buttons[i].GetComponent<Button>()!;

        // From the racer's species (the first) to the seventh, across the portrait canvas's two rows; the stick steps too.
        for (int i = 0; i < 5; i++)
        {
            Pad(GamepadButton.DPadRight);
        }
        // Five steps on the d-pad and one on the stick lead from index 0 to index 6, which shows
        // that both move the same focus.
        Pad(GamepadButton.LeftStickRight);
        Assert.Same(ButtonAt(6), UiNavigation.selected);
        Assert.True(UiNavigation.focusVisible);
        Assert.Equal("A", hud.buttons[6].keyLabel!.text);
        Assert.Equal("PRESS A", hud.buttons[6].hintCalloutText!.text);
        // Only the focused button is named A. Its neighbour is beyond the four direct buttons, so
        // it shows no plate.
        Assert.False(hud.buttons[7].keyPlate!.activeSelf);
        // Stepping moves the focus alone, and the racer changes only when A is pressed.
        Assert.Equal(LevelSpecies[0], MainController.playerInstance!.currentActivatedDinoController!.dinoType);

        Pad(GamepadButton.South);
        Assert.True(hud.buttons[6].selected);
        // Two seconds let the switch end, because a press made during it would be refused.
        Host.Step(120);
        Assert.Equal(LevelSpecies[6], MainController.playerInstance!.currentActivatedDinoController!.dinoType);

        // Right from the last goes round to the first, left from the first to the last.
        for (int i = 0; i < 4; i++)
        {
            Pad(GamepadButton.DPadRight);
        }
        // Four more steps from index 6 reach index 10, the last of the eleven, from where the next
        // step must wrap round.
        Assert.Same(ButtonAt(10), UiNavigation.selected);
        Pad(GamepadButton.DPadRight);
        Assert.Same(ButtonAt(0), UiNavigation.selected);
        Pad(GamepadButton.DPadLeft);
        Assert.Same(ButtonAt(10), UiNavigation.selected);
        Pad(GamepadButton.South);
        Host.Step(120);
        Assert.Equal(LevelSpecies[10], MainController.playerInstance!.currentActivatedDinoController!.dinoType);

        // The four direct buttons still press their species.
        Pad(GamepadButton.RightShoulder);
        // The right shoulder stands for the fourth species, index 3, wherever the focus was left.
        Host.Step(120);
        Assert.Equal(LevelSpecies[3], MainController.playerInstance!.currentActivatedDinoController!.dinoType);
    }

    /// <summary>
    /// One tap followed by two frames, so each step of the focus is done before the next tap is
    /// queued.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        EngineInput.InjectGamepadDown(button);
        EngineInput.InjectGamepadUp(button);
        Host.Step(2);
    }
}
