namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// How long a full-screen format waits before it tries again after a load that found no ad: 2 s after the first
/// failure, doubling with each failure in a row up to 64 s, and back to the start once a load fills. A network that
/// gave up after one round of no-fill would never offer that format again in the session.
/// </summary>
public sealed class LoadBackoff
{
    public const double FirstDelaySeconds = 2.0;
    public const int MaxDoublings = 5;

    private int _failuresInARow;

    /// <summary>Loads in a row that found no ad.</summary>
    public int FailuresInARow => _failuresInARow;

    /// <summary>A try is waiting to be made; failures meanwhile lengthen the next wait but add no try.</summary>
    public bool Waiting { get; private set; }

    /// <summary>
    /// Counts a failed load; when no try is waiting yet, gives the seconds to wait before the next one and counts it
    /// as waiting until <see cref="EndWait"/>.
    /// </summary>
    public bool TryBeginWait(out double seconds)
    {
        int doublings = Math.Min(_failuresInARow, MaxDoublings);
        _failuresInARow++;
        seconds = FirstDelaySeconds * (1 << doublings);
        if (Waiting)
        {
            return false;
        }
        Waiting = true;
        return true;
    }

    /// <summary>The waited-for try is being made.</summary>
    public void EndWait() => Waiting = false;

    /// <summary>A load filled: the next failure waits the shortest time again.</summary>
    public void Reset() => _failuresInARow = 0;
}
