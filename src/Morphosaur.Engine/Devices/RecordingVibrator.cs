using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Devices;

/// <summary>
/// The desktop's vibration motor: it keeps the latest pulses so that a developer overlay can flash an indicator
/// while one would be felt, and tests can read what the game asked for.
/// </summary>
public sealed class RecordingVibrator : IVibrator
{
    public const int PulseLimit = 64;

    private readonly Lock _gate = new();
    private readonly Queue<VibrationPulse> _recent = new();

    /// <summary>Pulses since this motor was made, including those dropped from <see cref="RecentPulses"/>.</summary>
    public int TotalPulses { get; private set; }

    /// <summary>The latest pulses, oldest first (at most <see cref="PulseLimit"/>).</summary>
    public IReadOnlyList<VibrationPulse> RecentPulses
    {
        get
        {
            lock (_gate)
            {
                return [.. _recent];
            }
        }
    }

    public VibrationPulse? LastPulse
    {
        get
        {
            lock (_gate)
            {
                return _recent.Count == 0 ? null : _recent.Last();
            }
        }
    }

    /// <summary>True while any recorded pulse would still be felt now, for the overlay's indicator.</summary>
    public bool IsVibrating => IsVibratingAt(Time.realtimeSinceStartup);

    public bool IsVibratingAt(float realTime)
    {
        lock (_gate)
        {
            return _recent.Any(p => p.IsFeltAt(realTime));
        }
    }

    public void Vibrate(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        lock (_gate)
        {
            _recent.Enqueue(new VibrationPulse(Time.realtimeSinceStartup, milliseconds));
            if (_recent.Count > PulseLimit)
            {
                _recent.Dequeue();
            }
            TotalPulses++;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _recent.Clear();
            TotalPulses = 0;
        }
    }
}
