/*
 * Checks what TerrainGuide says about terrain and which pictures TerrainPictures gives for it. The
 * constructor puts the species data into a DataManager, and the tests then call the guide without
 * handing it that data. One test goes from species to terrain, one covers the whole Behaviours
 * enum, and one goes from a terrain back to a species.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.UI;

/// <summary>What the interface tells about terrain, read from the game's own species data.</summary>
public sealed class TerrainGuideTests : GameTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this runs before every row.
    /// </summary>
    public TerrainGuideTests() => new GameObject("Data").AddComponent<DataManager>(d => d.dinoData = GameScene.Data.DinoData);

    [Theory]
    [InlineData(DinoType.Struthiomimus, Behaviours.UpwardSlope, "Best on roads and slopes")]
    [InlineData(DinoType.Elasmosaurus, Behaviours.Water, "Best on water and waterfalls")]
    [InlineData(DinoType.Styracosaurus, Behaviours.Rock, "Best on rocks and timber")]
    [InlineData(DinoType.Tupuxuara, Behaviours.DownwardSlope, "Best on cliff drops")]
    [InlineData(DinoType.Ankylosaurus, Behaviours.LandSlide, "Best on landslides")]
    [InlineData(DinoType.Lystrosaurus, Behaviours.Mud, "Best on mud")]
    [InlineData(DinoType.Dimorphodon, Behaviours.VerticalClimb, "Best on walls")]
    [InlineData(DinoType.Shonisaurus, Behaviours.WaterBlockage, "Best on water and ice")]
    [InlineData(DinoType.Therizinosaurus, Behaviours.Plant, "Best on thickets")]
    [InlineData(DinoType.Compsognathus, Behaviours.Ditch, "Best on ramps and ditches")]
    [InlineData(DinoType.Plesiasaurus, Behaviours.QuickSand, "Best on quicksand")]
    public void Every_species_has_the_badge_and_the_words_of_the_terrain_it_is_made_for(DinoType species, Behaviours badge, string bestOn)
    {
        Assert.Equal(badge, TerrainGuide.BadgeTerrain(species));
        Assert.True(TerrainGuide.IsMadeFor(species, badge));
        // Compares references: the species' full MadeFor value must lead to the very picture of
        // its badge terrain, even where the words name two terrains.
        Assert.Same(TerrainPictures.For(badge), TerrainPictures.For(TerrainGuide.MadeFor(species)));
        Assert.Equal(bestOn, TerrainGuide.BestOn(species));
    }

    [Fact]
    public void Every_terrain_has_a_badge_of_its_own_a_name_and_a_place_in_the_badge_order()
    {
        Behaviours[] terrains = [.. Enum.GetValues<Behaviours>().Where(t => t != Behaviours.None)];

        // Both sides are sorted, so the order itself is free, but a terrain missing from
        // BadgeOrder or listed twice fails.
        Assert.Equal(terrains.Order(), TerrainGuide.BadgeOrder.Order());
        // A single null would still count as one distinct picture, so the null check that follows
        // is needed too.
        Assert.Equal(terrains.Length, terrains.Select(TerrainPictures.For).Distinct().Count());
        Assert.All(terrains, t => Assert.NotNull(TerrainPictures.For(t)));
        Assert.All(terrains, t => Assert.NotEqual("", TerrainGuide.Name(t)));
        Assert.All(terrains, t => Assert.NotEqual("", TerrainGuide.Singular(t)));
        Assert.Null(TerrainPictures.For(Behaviours.None));
        Assert.Equal("", TerrainGuide.BestOn(Behaviours.None));
    }

    [Theory]
    [InlineData(Behaviours.Ditch, new[] { DinoType.Struthiomimus, DinoType.Styracosaurus, DinoType.Compsognathus }, DinoType.Compsognathus)]
    [InlineData(Behaviours.LandSlide, new[] { DinoType.Struthiomimus, DinoType.Ankylosaurus }, DinoType.Ankylosaurus)]
    [InlineData(Behaviours.Water, new[] { DinoType.Shonisaurus, DinoType.Elasmosaurus }, DinoType.Shonisaurus)]
    // Not offered by the level: the species made for it all the same.
    [InlineData(Behaviours.QuickSand, new[] { DinoType.Struthiomimus, DinoType.Elasmosaurus }, DinoType.Plesiasaurus)]
    public void The_species_that_passes_a_terrain_is_the_levels_own_first(Behaviours terrain, DinoType[] offered, DinoType expected)
    {
        // Ditch expects the last of three offered species, so the first offered does not simply
        // win. Water expects Shonisaurus although Elasmosaurus, which has the water badge, is
        // offered too.
        Assert.Equal(expected, TerrainGuide.SpeciesFor(terrain, offered));
    }
}
