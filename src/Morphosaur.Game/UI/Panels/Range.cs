using Morphosaur.Engine.Core;

namespace Morphosaur.Game.UI.Panels;

/// <summary>A span of seconds from which each coin draws its own timing, so a burst never moves in lockstep.</summary>
public readonly record struct Range(float min, float max)
{
    private const int DrawsSeed = 20_407;

    /// <summary>Its own source, so how coins fly never shifts the game's seeded draws; a fresh start begins it again.</summary>
    private static Random Draws = new(DrawsSeed);

    static Range()
    {
        EngineRuntime.RegisterReset(static () => Draws = new Random(DrawsSeed));
    }

    /// <summary>Drawn uniformly from <see cref="min"/> to <see cref="max"/>, both included.</summary>
    public float RandomInRange => min + (float)Draws.NextDouble() * (max - min);

    /// <summary>A uniform draw from the same source as <see cref="RandomInRange"/>.</summary>
    public static float Between(float a, float b) => new Range(a, b).RandomInRange;
}
