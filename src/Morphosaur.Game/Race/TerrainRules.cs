namespace Morphosaur.Game.Race;

/// <summary>
/// The one table of what each terrain kind does to each species (docs/content.md, "Terrain and who it is made for"):
/// the species controllers, the racer's step, the bots, the content check and the interface all read it. It reads
/// nothing but the terrain and species enums, so every folder of the game can use it.
/// A collider may carry several flags (a landslide's toe is landslide and road at once): the queries on one kind
/// take one flag; those named "Any" look at every flag of a collider's terrain.
/// </summary>
public static class TerrainRules
{
    private const DinoType Runner = DinoType.Struthiomimus;
    private const DinoType Swimmer = DinoType.Elasmosaurus;
    private const DinoType Breaker = DinoType.Styracosaurus;
    private const DinoType Glider = DinoType.Tupuxuara;
    private const DinoType Armour = DinoType.Ankylosaurus;
    private const DinoType Roller = DinoType.Lystrosaurus;
    private const DinoType Flier = DinoType.Dimorphodon;
    private const DinoType Leaper = DinoType.Shonisaurus;
    private const DinoType Slasher = DinoType.Therizinosaurus;
    private const DinoType Jumper = DinoType.Compsognathus;
    private const DinoType Floater = DinoType.Plesiasaurus;

    /// <summary>Every terrain flag, in the flags' order.</summary>
    public static readonly IReadOnlyList<TerrainRule> All =
    [
        new(Behaviours.Road, TerrainHazard.None, [], [Runner], TerrainMechanic.None),
        new(Behaviours.UpwardSlope, TerrainHazard.None, [], [Runner], TerrainMechanic.SlopePull),
        new(Behaviours.DownwardSlope, TerrainHazard.None, [], [Glider], TerrainMechanic.None),
        // The flier climbs it; the glider lifts over it, slowly.
        new(Behaviours.VerticalClimb, TerrainHazard.StandsInTheWay, [Flier, Glider], [Flier], TerrainMechanic.None),
        new(Behaviours.Water, TerrainHazard.None, [], [Swimmer, Leaper], TerrainMechanic.None),
        new(Behaviours.Mud, TerrainHazard.None, [], [Roller], TerrainMechanic.None),
        new(Behaviours.Rock, TerrainHazard.StandsInTheWay, [Breaker, Flier, Glider], [Breaker], TerrainMechanic.Breakable),
        new(Behaviours.Timber, TerrainHazard.StandsInTheWay, [Breaker, Flier, Glider], [Breaker], TerrainMechanic.Breakable),
        new(Behaviours.Jump, TerrainHazard.None, [], [Jumper], TerrainMechanic.RampJump),
        // A grounded glider dies on a landslide as the runners do.
        new(Behaviours.LandSlide, TerrainHazard.Deadly, [Armour, Flier], [Armour], TerrainMechanic.Buries),
        new(Behaviours.WaterBlockage, TerrainHazard.None, [], [Leaper], TerrainMechanic.IceLeap),
        new(Behaviours.Plant, TerrainHazard.StandsInTheWay, [Slasher, Flier, Glider], [Slasher], TerrainMechanic.Slashable),
        new(Behaviours.WaterFall, TerrainHazard.None, [], [Swimmer], TerrainMechanic.None),
        new(Behaviours.Ditch, TerrainHazard.Deadly, [Jumper, Flier, Glider], [Jumper], TerrainMechanic.Gap),
        new(Behaviours.QuickSand, TerrainHazard.Deadly, [Floater, Flier, Glider], [Floater], TerrainMechanic.Sinks),
    ];

    private static readonly Dictionary<Behaviours, TerrainRule> ByTerrain = All.ToDictionary(r => r.Terrain);

    // The table folded into flag masks once, so the racers' per-step questions are a bit test each.
    private static readonly Behaviours[] KillingMask = SpeciesMask(static (r, s) => r.Kills(s));
    private static readonly Behaviours[] PassedDeadlyMask = SpeciesMask(static (r, s) => r.Hazard == TerrainHazard.Deadly && r.PassedBy.Contains(s));
    private static readonly Behaviours[] MadeForMask = SpeciesMask(static (r, s) => r.MadeFor.Contains(s));
    private static readonly Behaviours InTheWayMask = Mask(static r => r.Hazard == TerrainHazard.StandsInTheWay);

    /// <summary>The rule of one terrain flag; null for none, a value of several flags, or a value that is no flag.</summary>
    public static TerrainRule? For(Behaviours terrain) => ByTerrain.GetValueOrDefault(terrain);

    /// <summary>Whether the player's racer as <paramref name="species"/> dies on the one terrain kind <paramref name="terrain"/>.</summary>
    public static bool Kills(DinoType species, Behaviours terrain) => ByTerrain.ContainsKey(terrain) && AnyKills(species, terrain);

    /// <summary>Whether any flag of <paramref name="terrain"/> kills the player's racer as <paramref name="species"/>.</summary>
    public static bool AnyKills(DinoType species, Behaviours terrain) => (terrain & Lookup(KillingMask, species)) != 0;

    /// <summary>The flags of <paramref name="terrain"/> that kill the player's racer as <paramref name="species"/>.</summary>
    public static Behaviours Killing(DinoType species, Behaviours terrain) => terrain & Lookup(KillingMask, species);

    /// <summary>Whether <paramref name="terrain"/> carries deadly ground that <paramref name="species"/> passes (the gliders over a ditch).</summary>
    public static bool AnyDeadlyPassedBy(DinoType species, Behaviours terrain) => (terrain & Lookup(PassedDeadlyMask, species)) != 0;

    /// <summary>Whether any flag of <paramref name="terrain"/> is an obstacle standing in the racer's way, which the front ray meets first.</summary>
    public static bool AnyStandsInTheWay(Behaviours terrain) => (terrain & InTheWayMask) != 0;

    /// <summary>Whether any flag of <paramref name="terrain"/> has <paramref name="mechanic"/>.</summary>
    public static bool AnyHas(Behaviours terrain, TerrainMechanic mechanic) => (terrain & MechanicMask(mechanic)) != 0;

    /// <summary>The flags of <paramref name="terrain"/> that have <paramref name="mechanic"/>.</summary>
    public static Behaviours WithMechanic(Behaviours terrain, TerrainMechanic mechanic) => terrain & MechanicMask(mechanic);

    /// <summary>Whether the one terrain kind <paramref name="terrain"/> has <paramref name="mechanic"/>.</summary>
    public static bool Has(Behaviours terrain, TerrainMechanic mechanic) => For(terrain)?.Mechanic == mechanic;

    /// <summary>
    /// The species that get past the one terrain kind <paramref name="terrain"/> when it stops or kills the others;
    /// null when every species gets past it.
    /// </summary>
    public static IReadOnlyList<DinoType>? PassedOnlyBy(Behaviours terrain) =>
        For(terrain) is { Hazard: not TerrainHazard.None } rule ? rule.PassedBy : null;

    /// <summary>Whether <paramref name="species"/> is made for any flag of <paramref name="terrain"/>.</summary>
    public static bool IsMadeFor(DinoType species, Behaviours terrain) => (terrain & Lookup(MadeForMask, species)) != 0;

    /// <summary>Every terrain flag <paramref name="species"/> is made for.</summary>
    public static Behaviours MadeFor(DinoType species) => Lookup(MadeForMask, species);

    private static readonly Behaviours[] MechanicMasks = [.. Enum.GetValues<TerrainMechanic>().Select(m => Mask(r => r.Mechanic == m))];

    private static Behaviours MechanicMask(TerrainMechanic mechanic) => MechanicMasks[(int)mechanic];

    /// <summary>A species' mask; none for a value that names no species.</summary>
    private static Behaviours Lookup(Behaviours[] masks, DinoType species) => (uint)species < (uint)masks.Length ? masks[(int)species] : Behaviours.None;

    private static Behaviours Mask(Func<TerrainRule, bool> holds) =>
        All.Where(holds).Aggregate(Behaviours.None, static (all, r) => all | r.Terrain);

    private static Behaviours[] SpeciesMask(Func<TerrainRule, DinoType, bool> holds) =>
        [.. Enumerable.Range(0, Enum.GetValues<DinoType>().Max(static s => (int)s) + 1).Select(i => Mask(r => holds(r, (DinoType)i)))];
}
