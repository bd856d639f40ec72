namespace Morphosaur.Engine.Core;

/// <summary>
/// The game's random source, so a single seed reproduces a whole run. The race draws from it; what happens around
/// the race (the ad stand-ins' fill and revenue, the bots' choices on ads and reward panels) draws from
/// <see cref="Services"/>, a second stream seeded from the same seed, so an ad that fills or a bot that takes another
/// reward path does not shift the rivals' reactions and the breakables' pieces of every race after it.
/// </summary>
public static class GameRandom
{
    /// <summary>Mixed into the seed of <see cref="Services"/>, so the two streams differ.</summary>
    private const int ServicesSalt = 0x5345_5256;

    private static readonly RandomSource Race = new();

    /// <summary>The stream of the ad stand-ins and the bots' choices outside the race.</summary>
    public static RandomSource Services { get; } = new();

    static GameRandom()
    {
        // The next run seeds both again; until then they are as a new process has them.
        EngineRuntime.RegisterReset(static () =>
        {
            Race.Unseed();
            Services.Unseed();
        });
    }

    public static void Seed(int seed)
    {
        Race.Seed(seed);
        Services.Seed(unchecked(seed ^ ServicesSalt));
    }

    /// <summary>Where the race stream stands, so a replay can start its race from the same numbers.</summary>
    public static RandomPosition RacePosition => Race.Position;

    /// <summary>Puts both streams back where a recorded race found them.</summary>
    public static void Restore(RandomPosition race, RandomPosition services)
    {
        Race.Restore(race);
        Services.Restore(services);
    }

    /// <summary>A number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Race.Range(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => Race.Range(min, max);

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => Race.Value;
}
