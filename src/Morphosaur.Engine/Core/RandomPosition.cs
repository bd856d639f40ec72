namespace Morphosaur.Engine.Core;

/// <summary>A random stream's seed and the number of the generator's samples drawn since it was seeded.</summary>
public readonly record struct RandomPosition(int Seed, long Samples);
