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
    private int _seed;
    private long _samples;

    public void Seed(int seed)
    {
        lock (_gate)
        {
            _random = new Random(seed);
            _seed = seed;
            _samples = 0;
        }
    }

    /// <summary>Back to the unseeded stream a process starts with, for a fresh start.</summary>
    public void Unseed()
    {
        lock (_gate)
        {
            _random = new Random();
            _seed = 0;
            _samples = 0;
        }
    }

    /// <summary>Where the stream stands: its seed and the samples drawn since, so a replay can take it up there.</summary>
    public RandomPosition Position
    {
        get
        {
            lock (_gate)
            {
                return new RandomPosition(_seed, _samples);
            }
        }
    }

    /// <summary>Puts the stream where <paramref name="position"/> says: seeded again, then as many samples drawn.</summary>
    public void Restore(RandomPosition position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(position.Samples);
        lock (_gate)
        {
            _random = new Random(position.Seed);
            _seed = position.Seed;
            for (long i = 0; i < position.Samples; i++)
            {
                // One of the seeded generator's own samples, as every draw below takes one (or two for a wide range).
                _random.Next();
            }
            _samples = position.Samples;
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
            // A range wider than int.MaxValue takes two of the generator's samples.
            _samples += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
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
                _samples++;
                step = _random.Next(0, ValueSteps + 1);
            }

            return step / (float)ValueSteps;
        }
    }
}
