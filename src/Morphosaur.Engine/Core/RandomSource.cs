namespace Morphosaur.Engine.Core;

/// <summary>
/// A seeded stream of random numbers. Thread-safe because service stand-ins draw from worker threads.
/// </summary>
public sealed class RandomSource
{
    // 2^24 + 1 evenly spaced steps are all exact in a float, and include both 0 and 1.
    private const int ValueSteps = 1 << 24;

    private readonly Lock _gate = new();
    private Random _random = new();

    public void Seed(int seed)
    {
        lock (_gate)
        {
            _random = new Random(seed);
        }
    }

    /// <summary>A number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        lock (_gate)
        {
            return _random.Next(minInclusive, maxExclusive);
        }
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        return t >= 1f ? max : min + ((max - min) * t);
    }

    /// <summary>A number from 0 to 1, both included.</summary>
    public float Value
    {
        get
        {
            int step;
            lock (_gate)
            {
                step = _random.Next(0, ValueSteps + 1);
            }

            return step / (float)ValueSteps;
        }
    }
}
