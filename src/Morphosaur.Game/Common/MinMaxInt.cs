using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Common;

/// <summary>An integer range with both ends included; draws come from the game's one seeded random source.</summary>
public record struct MinMaxInt(int min, int max)
{
    /// <summary>Uniform in [min, max], both included; a range that ends at <see cref="int.MaxValue"/> is shifted down a step to draw it.</summary>
    public readonly int Random =>
        max < int.MaxValue ? GameRandom.Range(min, max + 1)
        : min > int.MinValue ? GameRandom.Range(min - 1, max) + 1
        : GameRandom.Range(min, max);

    public readonly int Difference => max - min;

    public readonly bool Includes(int n) => min <= n && n <= max;
}
