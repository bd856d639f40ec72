/*
 * Checks the per-species lookups of the data manager and its gate for tutorial events. Manager
 * builds a configured component with data for one species, so any other species exercises the
 * fallbacks. Expected errors are compared with the list that the base class collects, which makes
 * an extra or a missing log fail the test. The tutorial cases instead set preferences and a level
 * around a recording tracker and read what was sent.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Monetization.Events;

namespace Morphosaur.Game.Tests.Levels;

public sealed class DataManagerTests : GameTestBase
{
    /// <summary>
    /// Prices for target levels 2 to 10, so level n is read at index n - 2: level 6 takes index 4,
    /// which is 330.
    /// </summary>
    private static readonly int[] NinePrices = [100, 140, 180, 250, 330, 450, 600, 820, 1100];

    /// <summary>
    /// Each sprite has its own name, so a lookup that returns the wrong kind is noticed.
    /// </summary>
    private static readonly DinoSpritesData StyracosaurusSprites = new(
        DinoType.Styracosaurus,
        Sprite.Shape("icon", SpriteShape.Circle, Color.red),
        Sprite.Shape("prog", SpriteShape.Circle, Color.green),
        Sprite.Shape("silhouette", SpriteShape.Circle, Color.black),
        Sprite.Shape("card", SpriteShape.Circle, Color.blue));

    /// <summary>
    /// Configuration is passed to AddComponent rather than applied afterwards. Without explicit
    /// prices the manager gets the nine-entry list.
    /// </summary>
    private static DataManager Manager(float speedIncrement = 0.05f, params DinoUpgradePrices[] prices) =>
        new GameObject("Game").AddComponent<DataManager>(d =>
            d.Configure(speedIncrement, [StyracosaurusSprites], prices.Length > 0 ? prices : [new DinoUpgradePrices(DinoType.Styracosaurus, NinePrices)]));

    [Fact]
    public void The_speed_modifier_grows_with_the_species_level()
    {
        DataManager data = Manager();
        Prefs.SetDinoLevel(DinoType.Ankylosaurus, 4);
        // Level 4 at 0.05 per level gives 1 + 4 × 0.05 = 1.2. The second species has no level set,
        // so its modifier stays 1.
        Assert.Equal(1.2f, data.SpeedModifier(DinoType.Ankylosaurus), 5);
        Assert.Equal(1f, data.SpeedModifier(DinoType.Compsognathus));
    }

    /// <summary>
    /// Out of range on either side gives the last price and one error: level 11 would need index 9,
    /// and level 1 index -1.
    /// </summary>
    [Theory]
    [InlineData(2, 100, false)]
    [InlineData(6, 330, false)]
    [InlineData(10, 1100, false)]
    [InlineData(11, 1100, true)]
    [InlineData(1, 1100, true)]
    public void Upgrade_prices_are_read_by_target_level_and_clamped_to_the_dearest(int toLevel, int price, bool outOfBounds)
    {
        Assert.Equal(price, Manager().GetDinoUpgradePrice(DinoType.Styracosaurus, toLevel));
        Assert.Equal(outOfBounds ? ["upgrading level is out of bounds"] : [], Errors);
    }

    [Fact]
    public void A_species_without_prices_costs_fifty()
    {
        Assert.Equal(50, Manager().GetDinoUpgradePrice(DinoType.Tupuxuara, 2));
        Assert.Equal(["Couldn't find dino upgrade price data for the DinoType Tupuxuara"], Errors);
    }

    [Fact]
    public void Sprites_are_picked_by_kind_and_a_missing_species_has_none()
    {
        DataManager data = Manager();
        Assert.Equal("icon", data.GetDinoSprite(DinoType.Styracosaurus, DinoSpriteType.Icon)?.name);
        Assert.Equal("silhouette", data.GetDinoSprite(DinoType.Styracosaurus, DinoSpriteType.Silhouette)?.name);
        Assert.Equal("prog", data.GetDinoSprite(DinoType.Styracosaurus, DinoSpriteType.Progression)?.name);
        Assert.Equal("card", data.GetDinoSprite(DinoType.Styracosaurus, DinoSpriteType.UpgradeCard)?.name);
        // An undefined sprite kind throws and logs nothing, whereas a missing species logs an
        // error and returns null.
        Assert.Throws<NotImplementedException>(() => data.GetDinoSprite(DinoType.Styracosaurus, (DinoSpriteType)7));
        Assert.Empty(Errors);
        Assert.Null(data.GetDinoSprite(DinoType.Lystrosaurus, DinoSpriteType.Icon));
        Assert.Equal(["Couldn't find dino sprite data for the DinoType Lystrosaurus"], Errors);
    }

    [Fact]
    public void The_scene_start_reports_price_lists_of_the_wrong_length_and_changes_nothing()
    {
        DataManager data = Manager(0f,
            new DinoUpgradePrices(DinoType.Styracosaurus, NinePrices),
            new DinoUpgradePrices(DinoType.Tupuxuara, [100, 200]),
            new DinoUpgradePrices(DinoType.Plesiasaurus, [.. NinePrices, 2000]));
        // The length check runs with the first frame. Lists of 2 and of 10 entries are both
        // reported, with the same wording.
        new HeadlessHost().Step();
        Assert.Equal(["Upgrade Price Data is more than required in Tupuxuara data", "Upgrade Price Data is more than required in Plesiasaurus data"], Errors);
        // The tenth price is still readable at level 11, index 9, so the reported list was not cut
        // short.
        Assert.Equal(2000, data.GetDinoUpgradePrice(DinoType.Plesiasaurus, 11));
    }

    public static TheoryData<int, int, bool, bool> TutorialGateCases => new()
    {
        // tutorial node, player level at the race's start, step sent, error logged
        { TutorialNode.NotStarted, 1, false, false },
        { TutorialNode.Finished, 1, false, false },
        { TutorialNode.Running, 1, true, false },
        { TutorialNode.Running, 3, true, false },
        { TutorialNode.Running, 4, false, true },
    };

    [Theory]
    [MemberData(nameof(TutorialGateCases))]
    public void Tutorial_steps_pass_only_while_the_tutorial_runs_within_its_levels(int node, int userLevel, bool sent, bool error)
    {
        RecordingEventsTracker tracker = new GameObject("EventsTracker").AddComponent<RecordingEventsTracker>();
        Prefs.TutNode = node;
        // The level is set before the race is set up and raised to 7 afterwards. The gate must use
        // the first value, up to 3 allowed, while the event reports the current 7.
        Prefs.UserLevel = userLevel;
        LevelManager levels = LevelFixture.Manager(LevelFixture.Levels(3), levelIndexer: 2);
        Prefs.UserLevel = 7;
        DataManager.instance!.TrackTutorialStep(TutorialStepType.Completion25);

        Assert.Equal(sent ? 1 : 0, tracker.Sent.Count);
        // Only messages about tutorials are compared, so other errors logged during the setup do
        // not matter here.
        Assert.Equal(error ? ["Tutorials are being logged event user level passed threshold"] : [], Errors.Where(e => e.StartsWith("Tutorials", StringComparison.Ordinal)));
        if (sent)
        {
            (string name, EventParameters? parameters) = tracker.Sent[0];
            Assert.Equal("tutorialInProgress", name);
            Assert.Equal(levels.LastLoadedStageID, parameters!["stageID"]);
            // The level indexer of 2 is zero-based, while the stage ID sent is 3.
            Assert.Equal(3, parameters["stageID"]);
            Assert.Equal(7, parameters["level"]);
            Assert.Equal(2, parameters["stepID"]);
            Assert.Equal("completion25", parameters["stepName"]);
        }
    }
}
