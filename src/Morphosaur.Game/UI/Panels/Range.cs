namespace Morphosaur.Game.UI.Panels;

/// <summary>A span of seconds from which each coin draws its own timing, so a burst never moves in lockstep.</summary>
public readonly record struct Range(float min, float max)
{
    /// <summary>Its own source, so how coins fly never shifts the game's seeded draws.</summary>
    private static readonly Random Draws = new(20_407);

    /// <summary>Drawn uniformly from <see cref="min"/> to <see cref="max"/>, both included.</summary>
    public float RandomInRange => min + (float)Draws.NextDouble() * (max - min);

    /// <summary>A uniform draw from the same source as <see cref="RandomInRange"/>.</summary>
    public static float Between(float a, float b) => new Range(a, b).RandomInRange;
}
