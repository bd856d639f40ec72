using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI;

/// <summary>
/// What the interface tells the player about terrain: the terrain a species is made for (from <see cref="TerrainRules"/>),
/// the one terrain its badge shows, the terrain's name in a sentence, and the species of a level that passes it.
/// </summary>
public static class TerrainGuide
{
    /// <summary>
    /// The order in which a species' badge picks among the terrains it is made for: the terrain only it handles
    /// comes before what others manage too, so the runner shows the slope and the leaper the ice, not the road or
    /// the water. Every terrain flag is listed.
    /// </summary>
    public static readonly Behaviours[] BadgeOrder =
    [
        Behaviours.QuickSand, Behaviours.Ditch, Behaviours.Plant, Behaviours.WaterBlockage, Behaviours.LandSlide,
        Behaviours.VerticalClimb, Behaviours.DownwardSlope, Behaviours.Mud, Behaviours.Rock, Behaviours.Timber,
        Behaviours.Water, Behaviours.WaterFall, Behaviours.Jump, Behaviours.UpwardSlope, Behaviours.Road,
    ];

    /// <summary>The terrains <paramref name="type"/> is made for.</summary>
    public static Behaviours MadeFor(DinoType type) => TerrainRules.MadeFor(type);

    public static bool IsMadeFor(DinoType type, Behaviours terrain) => TerrainRules.IsMadeFor(type, terrain);

    /// <summary>The one terrain a badge shows for a species made for <paramref name="madeFor"/>; none when it is made for nothing.</summary>
    public static Behaviours BadgeTerrain(Behaviours madeFor)
    {
        foreach (Behaviours terrain in BadgeOrder)
        {
            if ((madeFor & terrain) != 0)
            {
                return terrain;
            }
        }
        return Behaviours.None;
    }

    public static Behaviours BadgeTerrain(DinoType type) => BadgeTerrain(MadeFor(type));

    /// <summary>The terrain's name as the interface writes it after "Best on".</summary>
    public static string Name(Behaviours terrain) => terrain switch
    {
        Behaviours.Road => "roads",
        Behaviours.UpwardSlope => "slopes",
        Behaviours.DownwardSlope => "cliff drops",
        Behaviours.VerticalClimb => "walls",
        Behaviours.Water => "water",
        Behaviours.Mud => "mud",
        Behaviours.Rock => "rocks",
        Behaviours.Timber => "timber",
        Behaviours.Jump => "ramps",
        Behaviours.LandSlide => "landslides",
        Behaviours.WaterBlockage => "ice",
        Behaviours.Plant => "thickets",
        Behaviours.WaterFall => "waterfalls",
        Behaviours.Ditch => "ditches",
        Behaviours.QuickSand => "quicksand",
        _ => "",
    };

    /// <summary>One piece of the terrain, as in "before the ditch".</summary>
    public static string Singular(Behaviours terrain) => terrain switch
    {
        Behaviours.Road => "road",
        Behaviours.UpwardSlope => "slope",
        Behaviours.DownwardSlope => "cliff drop",
        Behaviours.VerticalClimb => "wall",
        Behaviours.Water => "water",
        Behaviours.Mud => "mud",
        Behaviours.Rock => "rock",
        Behaviours.Timber => "timber",
        Behaviours.Jump => "ramp",
        Behaviours.LandSlide => "landslide",
        Behaviours.WaterBlockage => "ice",
        Behaviours.Plant => "thicket",
        Behaviours.WaterFall => "waterfall",
        Behaviours.Ditch => "ditch",
        Behaviours.QuickSand => "quicksand",
        _ => "",
    };

    /// <summary>"Best on mud", "Best on roads and slopes": every terrain of <paramref name="madeFor"/> in the flags' order.</summary>
    public static string BestOn(Behaviours madeFor)
    {
        string[] names = [.. Enum.GetValues<Behaviours>().Where(t => t != Behaviours.None && (madeFor & t) != 0).Select(Name)];
        return names.Length switch
        {
            0 => "",
            1 => "Best on " + names[0],
            _ => "Best on " + string.Join(", ", names[..^1]) + " and " + names[^1],
        };
    }

    public static string BestOn(DinoType type) => BestOn(MadeFor(type));

    /// <summary>What the failed panel says killed the racer.</summary>
    public static string DeathMessage(Behaviours cause) => cause switch
    {
        Behaviours.Ditch => "You fell into a ditch!",
        Behaviours.LandSlide => "A landslide buried you!",
        Behaviours.QuickSand => "The quicksand swallowed you!",
        Behaviours.None => "Your dino didn't make it!",
        _ => "The " + Singular(BadgeTerrain(cause)) + " got you!",
    };

    /// <summary>
    /// The species that passes <paramref name="terrain"/>: the first of <paramref name="offered"/> made for it, else
    /// the first species of all made for it; none when no species is.
    /// </summary>
    public static DinoType? SpeciesFor(Behaviours terrain, IReadOnlyList<DinoType> offered)
    {
        foreach (DinoType type in offered)
        {
            if (IsMadeFor(type, terrain))
            {
                return type;
            }
        }
        foreach (DinoType type in Enum.GetValues<DinoType>())
        {
            if (IsMadeFor(type, terrain))
            {
                return type;
            }
        }
        return null;
    }
}
