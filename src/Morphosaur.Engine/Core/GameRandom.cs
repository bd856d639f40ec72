namespace Morphosaur.Engine.Core;

/// <summary>
/// The one shared random source of the game, so a single seed reproduces a whole run.
/// Thread-safe because service stand-ins draw from worker threads.
/// </summary>
public static class GameRandom
{
    // 2^24 + 1 evenly spaced steps are all exact in a float, and include both 0 and 1.
    private const int ValueSteps = 1 << 24;

    private static readonly Lock Gate = new();
    private static Random _random = new();

    public static void Seed(int seed)
    {
        lock (Gate)
        {
            _random = new Random(seed);
        }
    }

    /// <summary>A number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        lock (Gate)
        {
            return _random.Next(minInclusive, maxExclusive);
        }
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        return t >= 1f ? max : min + ((max - min) * t);
    }

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value
    {
        get
        {
            int step;
            lock (Gate)
            {
                step = _random.Next(0, ValueSteps + 1);
            }

            return step / (float)ValueSteps;
        }
    }
}
