namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// How a kind of person plays the species buttons: the window in which they press for a terrain change, in seconds
/// from the moment the racer reaches it (negative before it), how often they first press a wrong species, and how
/// long they take to press again when a press was not taken.
/// </summary>
public sealed record HumanStyle(string Name, float EarliestPress, float LatestPress, float WrongSpeciesChance, float RetrySeconds)
{
    public static readonly HumanStyle Beginner = new("beginner", -0.3f, 0.7f, 0.10f, 0.4f);

    public static readonly HumanStyle Casual = new("casual", -0.2f, 0.4f, 0.05f, 0.3f);

    public static readonly HumanStyle Skilled = new("skilled", -0.15f, 0.15f, 0.01f, 0.2f);

    public static readonly IReadOnlyList<HumanStyle> All = [Beginner, Casual, Skilled];

    /// <summary>Seconds the press window spans; a correction of a wrong species comes this long at most after it.</summary>
    public float WindowSeconds => LatestPress - EarliestPress;

    /// <summary>The style of that name, in any case, or null.</summary>
    public static HumanStyle? Named(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
