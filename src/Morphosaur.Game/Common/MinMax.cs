using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Common;

/// <summary>A float range; draws come from the game's one seeded random source.</summary>
public record struct MinMax(float min, float max)
{
    /// <summary>Uniform in [min, max], both included.</summary>
    public readonly float Random => GameRandom.Range(min, max);

    public readonly float Lerped(float t) => min + Mathf.Clamp01(t) * (max - min);

    /// <summary>From max at 0 down to min at 1.</summary>
    public readonly float ReverseLerped(float t) => max + Mathf.Clamp01(t) * (min - max);
}
