using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>
/// Which terrains each track piece holds, and which species can get the player's racer past the terrains that stop
/// or kill every other one: the rule by which the content check refuses a level that could never be finished. A
/// terrain the second table leaves out is passed by every species, if slowly (docs/content.md, "Terrain and who it is
/// made for").
/// </summary>
public static class TerrainPassage
{
    private static readonly Dictionary<PlatformType, Behaviours> PieceTerrains = new()
    {
        [PlatformType.Start] = Behaviours.Road,
        [PlatformType.ShortRoad] = Behaviours.Road,
        [PlatformType.MediumRoad] = Behaviours.Road,
        [PlatformType.LongRoad] = Behaviours.Road,
        [PlatformType.Water1] = Behaviours.Road | Behaviours.Water,
        [PlatformType.Water2] = Behaviours.Road | Behaviours.Water,
        [PlatformType.Rock] = Behaviours.Road | Behaviours.Rock,
        [PlatformType.Timber] = Behaviours.Road | Behaviours.Timber,
        [PlatformType.Wall] = Behaviours.Road | Behaviours.VerticalClimb,
        [PlatformType.GliderDrop] = Behaviours.Road | Behaviours.DownwardSlope,
        [PlatformType.JumpDrop] = Behaviours.Road | Behaviours.Jump,
        [PlatformType.Mud1] = Behaviours.Road | Behaviours.Mud,
        [PlatformType.Mud2] = Behaviours.Road | Behaviours.Mud,
        [PlatformType.LandSliding1] = Behaviours.Road | Behaviours.LandSlide,
        [PlatformType.LandSliding2] = Behaviours.Road | Behaviours.LandSlide,
        [PlatformType.UpwardSlop] = Behaviours.Road | Behaviours.UpwardSlope,
        [PlatformType.End] = Behaviours.Road,
        [PlatformType.BlockedWater_1] = Behaviours.Road | Behaviours.Water | Behaviours.WaterBlockage,
        [PlatformType.BlockedWater_2] = Behaviours.Road | Behaviours.Water | Behaviours.WaterBlockage,
        [PlatformType.WaterFall] = Behaviours.Road | Behaviours.Water | Behaviours.WaterFall,
        [PlatformType.Plant] = Behaviours.Road | Behaviours.Plant,
        [PlatformType.Ditch1] = Behaviours.Road | Behaviours.Ditch,
        [PlatformType.Ditch2] = Behaviours.Road | Behaviours.Ditch,
        [PlatformType.QuickSand1] = Behaviours.Road | Behaviours.QuickSand,
        [PlatformType.QuickSand2] = Behaviours.Road | Behaviours.QuickSand,
    };

    /// <summary>
    /// Terrains that stop every other species for good (a wall, an unbroken obstacle) or kill the player's racer (a
    /// gap, quicksand, a landslide), with the species that pass them: the one made for it and the fliers that lift over.
    /// </summary>
    private static readonly Dictionary<Behaviours, DinoType[]> PassedOnlyBy = new()
    {
        [Behaviours.VerticalClimb] = [DinoType.Dimorphodon, DinoType.Tupuxuara],
        [Behaviours.Rock] = [DinoType.Styracosaurus, DinoType.Dimorphodon, DinoType.Tupuxuara],
        [Behaviours.Timber] = [DinoType.Styracosaurus, DinoType.Dimorphodon, DinoType.Tupuxuara],
        [Behaviours.Plant] = [DinoType.Therizinosaurus, DinoType.Dimorphodon, DinoType.Tupuxuara],
        [Behaviours.Ditch] = [DinoType.Compsognathus, DinoType.Dimorphodon, DinoType.Tupuxuara],
        [Behaviours.QuickSand] = [DinoType.Plesiasaurus, DinoType.Dimorphodon, DinoType.Tupuxuara],
        // A grounded Tupuxuara dies on a landslide as the runners do.
        [Behaviours.LandSlide] = [DinoType.Ankylosaurus, DinoType.Dimorphodon],
    };

    /// <summary>The terrain flags of every collider the piece is built with.</summary>
    public static Behaviours TerrainsOf(PlatformType piece) => PieceTerrains.GetValueOrDefault(piece, Behaviours.None);

    /// <summary>The species that can pass <paramref name="terrain"/>, or null when every species can.</summary>
    public static IReadOnlyList<DinoType>? SpeciesThatPass(Behaviours terrain) => PassedOnlyBy.GetValueOrDefault(terrain);

    /// <summary>The first terrain of <paramref name="piece"/> that none of <paramref name="offered"/> can pass, or null when one of them passes each.</summary>
    public static Behaviours? FirstImpassable(PlatformType piece, IReadOnlyCollection<DinoType> offered)
    {
        Behaviours terrains = TerrainsOf(piece);
        foreach ((Behaviours terrain, DinoType[] species) in PassedOnlyBy)
        {
            if (terrains.HasFlag(terrain) && !species.Any(offered.Contains))
            {
                return terrain;
            }
        }
        return null;
    }
}
