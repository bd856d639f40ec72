namespace Morphosaur;

/// <summary>
/// Bounds a headless autoplayed race that cannot end (no racer can finish nor die): each race gets
/// <see cref="Seconds"/> of frame time, counted afresh whenever a new race appears, so a run of several races is
/// bounded race by race. Frame time, not game time, so a paused game cannot escape it.
/// </summary>
public sealed class RaceTimeLimit
{
    /// <summary>Ten times the longest race the shipped levels hold.</summary>
    public const double DefaultSeconds = 300;

    private object? _race;
    private double _elapsed;

    public RaceTimeLimit(double seconds = DefaultSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        Seconds = seconds;
    }

    public double Seconds { get; }

    /// <summary>The race in view ran past the limit; the run should stop.</summary>
    public bool Exceeded { get; private set; }

    /// <summary>Counts one frame of <paramref name="race"/> (null before one exists); false once it has run past the limit.</summary>
    public bool Advance(object? race, bool over, double frameSeconds)
    {
        if (!ReferenceEquals(race, _race))
        {
            _race = race;
            _elapsed = 0;
        }
        if (over)
        {
            return true;
        }
        _elapsed += frameSeconds;
        Exceeded = _elapsed > Seconds;
        return !Exceeded;
    }
}
