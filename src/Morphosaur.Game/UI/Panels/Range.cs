using Morphosaur.Engine.Core;

namespace Morphosaur.Game.UI.Panels;

/// <summary>A span of seconds from which each coin draws its own timing, so a burst never moves in lockstep.</summary>
public readonly record struct Range(float min, float max)
{
    /// <summary>Drawn uniformly from <see cref="min"/> to <see cref="max"/>, both included, from the game's random source.</summary>
    public float RandomInRange => GameRandom.Range(min, max);
}
