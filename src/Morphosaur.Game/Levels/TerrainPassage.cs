using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>
/// Which terrains each track piece holds, and whether the species a level offers can get the player's racer past
/// each of them (by <see cref="TerrainRules"/>): the rule by which the content check refuses a level that could
/// never be finished.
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

    /// <summary>The terrain flags of every collider the piece is built with.</summary>
    public static Behaviours TerrainsOf(PlatformType piece) => PieceTerrains.GetValueOrDefault(piece, Behaviours.None);

    /// <summary>The first terrain of <paramref name="piece"/> that none of <paramref name="offered"/> can pass, or null when one of them passes each.</summary>
    public static Behaviours? FirstImpassable(PlatformType piece, IReadOnlyCollection<DinoType> offered)
    {
        Behaviours terrains = TerrainsOf(piece);
        foreach (TerrainRule rule in TerrainRules.All)
        {
            if (terrains.HasFlag(rule.Terrain) && !offered.Any(rule.Passes))
            {
                return rule.Terrain;
            }
        }
        return null;
    }
}
