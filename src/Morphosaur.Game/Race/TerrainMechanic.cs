namespace Morphosaur.Game.Race;

/// <summary>
/// A terrain's rule beyond its speeds in the species tuning: what the racer's step, or the species made for it, does
/// there. The species controller named with each member carries it out.
/// </summary>
public enum TerrainMechanic
{
    /// <summary>The tuning's speeds alone.</summary>
    None,

    /// <summary>Gravity also pulls the racer back along the slope (<see cref="MainController"/>).</summary>
    SlopePull,

    /// <summary>A species that can jump takes the ramp's push (<see cref="DinoController"/>).</summary>
    RampJump,

    /// <summary>The breaker smashes the obstacle ahead (<see cref="Styracosaurus_DinoController"/>).</summary>
    Breakable,

    /// <summary>The slasher cuts the thicket ahead (<see cref="Therizinosaurus_DinoController"/>).</summary>
    Slashable,

    /// <summary>The leaper leaps the ice (<see cref="Shonisaurus_DinoController"/>).</summary>
    IceLeap,

    /// <summary>
    /// A gap whose death area takes the player's racer that falls in; the jumper leaps along the ground's arc
    /// (<see cref="Compsognathus_DinoController"/>), the gliders hold a lift across (<see cref="Tupuxuara_DinoController"/>).
    /// </summary>
    Gap,

    /// <summary>
    /// A racer whose tuning there changes gravity sinks and then stops, which kills the player's racer
    /// (<see cref="DinoController"/>); the species made for it floats, held on top (<see cref="MainController"/>), and
    /// the gliders hold a lift over it.
    /// </summary>
    Sinks,

    /// <summary>It buries the player's racer standing on it at once (<see cref="DinoController"/>).</summary>
    Buries,
}
