/*
 * Checks the panel that shows a species' progress after a level: when it is needed, how its
 * picture fills, and how the species is unlocked by reaching 100 or early through an ad. Panel
 * builds a RewardsFixture scene and a bare panel wired to it, and leaves the scene in a field so
 * that tests can move game time on. A test then opens the panel, runs the clock past the fill
 * where an early unlock is wanted, and reads the panel, the preferences and the ad requests.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class ProgressionPanelTests : GameTestBase
{
    /// <summary>
    /// Set by Panel, so a test has to call that before it uses the scene.
    /// </summary>
    private RewardsFixture _scene = null!;

    /// <summary>
    /// Builds the panel with the given levels as the level list; the level counter starts at 0, so
    /// the first one is the level just played. The fields are filled in the AddComponent callback,
    /// and one frame runs before the panel is handed back.
    /// </summary>
    private ProgressionPanelHandler Panel(params LevelDataSO[] levels)
    {
        _scene = new RewardsFixture(levels);
        RectTransform root = _scene.Element("ProgressionPanel");
        RectTransform pictures = UiObjects.Child("Pictures", root);
        ProgressionPanelHandler panel = root.gameObject.AddComponent<ProgressionPanelHandler>(p =>
        {
            p.panelManager = root.gameObject.AddComponent<PanelManager>();
            p.done = _scene.Actions.ProgressionDone;
            p.progImagesContainer = pictures.transform;
            p.silhouetteImage = UiObjects.Child("Silhouette", pictures).gameObject.AddComponent<Image>();
            p.progressionImage = UiObjects.Child("Picture", pictures).gameObject.AddComponent<Image>(i =>
            {
                // The fill amount affects only an image of the filled type, here growing along the
                // vertical.
                i.type = ImageType.Filled;
                i.fillMethod = FillMethod.Vertical;
            });
            p.unlockButton = UiObjects.Child("Unlock", root).gameObject;
            p.claimButton = UiObjects.Child("Claim", root).gameObject;
            p.noThanksButton = UiObjects.Child("NoThanks", root).gameObject;
        });
        _scene.Host.Step();
        return panel;
    }

    /// <summary>
    /// Follows the fill at 0.9, 1.5 and 2.05 seconds after opening: still 0.4, then about halfway
    /// near 0.55, then 0.7.
    /// </summary>
    [Fact]
    public void From_40_to_70_the_silhouette_fills_between_one_and_two_seconds_and_unlocking_waits_for_the_fill()
    {
        var ads = new ScriptedAds();
        ProgressionPanelHandler panel = Panel(RewardsFixture.Progressing(DinoType.Styracosaurus, 40, 70));
        Assert.True(panel.NeedToOpenProgression);
        panel.OpenPanel();
        Assert.True(panel.IsOpen);
        Assert.Equal("StyracosaurusSilhouette", panel.silhouetteImage!.sprite!.name);
        Assert.Equal("StyracosaurusProgression", panel.progressionImage!.sprite!.name);
        Assert.Equal(0.4f, panel.progressionImage.fillAmount, 3);
        Assert.True(panel.unlockButton!.activeSelf);
        Assert.True(panel.noThanksButton!.activeSelf);
        Assert.False(panel.claimButton!.activeSelf);

        _scene.Seconds(0.9f);
        Assert.Equal(0.4f, panel.progressionImage.fillAmount, 3);
        // A press before the fill has ended must be ignored, so no ad is requested.
        panel.UnlockDino();
        Assert.Empty(ads.Requests);
        _scene.Seconds(0.6f);
        Assert.InRange(panel.progressionImage.fillAmount, 0.5f, 0.6f);
        Assert.False(panel.Filled);
        _scene.Seconds(0.55f);
        Assert.Equal(0.7f, panel.progressionImage.fillAmount, 3);
        Assert.True(panel.Filled);
        // A full animation is not an unlock: progress stopped at 70, short of 100.
        Assert.False(Prefs.IsDinoUnlocked(DinoType.Styracosaurus));
    }

    [Fact]
    public void Reaching_100_unlocks_at_once_and_offers_only_the_claim()
    {
        ProgressionPanelHandler panel = Panel(RewardsFixture.Progressing(DinoType.Lystrosaurus, 80, 100));
        panel.OpenPanel();
        // No frame has run since OpenPanel, so the unlock does not wait for the picture to fill.
        Assert.True(Prefs.IsDinoUnlocked(DinoType.Lystrosaurus));
        Assert.True(panel.Unlocked);
        Assert.True(panel.claimButton!.activeSelf);
        Assert.False(panel.unlockButton!.activeSelf);
        Assert.False(panel.noThanksButton!.activeSelf);
        Assert.False(panel.NeedToOpenProgression);
    }

    [Fact]
    public void A_species_already_unlocked_needs_no_panel()
    {
        // Unlocked before the panel is built; otherwise a level going from 50 to 100 would call
        // for the panel.
        Prefs.UnlockDino(DinoType.Styracosaurus);
        Assert.False(Panel(RewardsFixture.Progressing(DinoType.Styracosaurus, 50, 100)).NeedToOpenProgression);
    }

    /// <summary>
    /// The counter stands at 1 after the first level. Levels 1 and 2 offer only Struthiomimus, so
    /// the unlock skips to index 3, the first from there whose species include Compsognathus.
    /// </summary>
    [Fact]
    public void The_early_unlock_moves_the_counter_to_the_next_level_offering_the_species()
    {
        var ads = new ScriptedAds();
        ProgressionPanelHandler panel = Panel(
            RewardsFixture.Progressing(DinoType.Compsognathus, 0, 50),
            RewardsFixture.Progressing(DinoType.Compsognathus, 50, 100),
            LevelFixture.Level([DinoType.Struthiomimus], PlatformType.ShortRoad),
            LevelFixture.Level([DinoType.Struthiomimus, DinoType.Compsognathus], PlatformType.ShortRoad));
        // The win has already raised the counter past the level just played.
        Prefs.LevelIndexer = 1;
        panel.OpenPanel();
        _scene.Seconds(2.1f);
        panel.UnlockDino();
        Assert.Equal([AdCallLocation.Progression], ads.Requests);
        Assert.True(Prefs.IsDinoUnlocked(DinoType.Compsognathus));
        Assert.True(panel.Unlocked);
        Assert.Equal(3, Prefs.LevelIndexer);
        // Once the species is unlocked, another press must not ask for a second ad.
        panel.UnlockDino();
        Assert.Single(ads.Requests);
    }

    [Fact]
    public void An_unlock_ad_that_pays_nothing_changes_nothing_and_the_button_stays_usable()
    {
        var ads = new ScriptedAds(rewards: false);
        ProgressionPanelHandler panel = Panel(RewardsFixture.Progressing(DinoType.Compsognathus, 0, 50));
        // Set after Panel, because the fixture's constructor puts the counter back to 0.
        Prefs.LevelIndexer = 1;
        panel.OpenPanel();
        _scene.Seconds(2.1f);
        panel.UnlockDino();
        // The second press reaches the ads again, which shows that the unpaid first one did not
        // lock the button.
        panel.UnlockDino();
        Assert.Equal(2, ads.Requests.Count);
        Assert.False(Prefs.IsDinoUnlocked(DinoType.Compsognathus));
        Assert.Equal(1, Prefs.LevelIndexer);
    }
}
