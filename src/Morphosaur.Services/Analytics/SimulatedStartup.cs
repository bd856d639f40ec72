using System.Globalization;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// A stand-in's start-up: it counts as ready a fixed number of seconds of real time after it was started, on
/// the engine's real-time clock, so a headless run (whose real time is its frame steps) repeats exactly.
/// </summary>
internal sealed class SimulatedStartup
{
    private readonly string _service;
    private readonly float _defaultDelay;
    private double? _startedAt;
    private bool _announced;

    public SimulatedStartup(string service, float delaySeconds)
    {
        _service = service;
        _defaultDelay = delaySeconds;
        DelaySeconds = delaySeconds;
    }

    public float DelaySeconds { get; set; }

    public bool Started => _startedAt is not null;

    public bool IsReady => _startedAt is double at && Time.realtimeSinceStartupAsDouble - at >= DelaySeconds - 1e-9;

    /// <summary>Starts the clock once; a second start changes nothing.</summary>
    public void Start()
    {
        if (_startedAt is null)
        {
            _startedAt = Time.realtimeSinceStartupAsDouble;
            Log.Write(LogLevel.Info, $"{_service} starting (ready in {DelaySeconds.ToString("0.##", CultureInfo.InvariantCulture)} s).");
        }
    }

    /// <summary>Writes the ready line once, on the first check after the delay.</summary>
    public void AnnounceWhenReady()
    {
        if (!_announced && IsReady)
        {
            _announced = true;
            Log.Write(LogLevel.Info, $"{_service} ready.");
        }
    }

    public void Reset()
    {
        _startedAt = null;
        _announced = false;
        DelaySeconds = _defaultDelay;
    }
}
