using Morphosaur.Engine.Hosting;

namespace Morphosaur.Raylib;

/// <summary>How the window host runs: window size, full screen, when to stop, what to capture.</summary>
public sealed record WindowHostOptions
{
    public const int DefaultBenchWarmupFrames = 30;
    public const int DefaultBenchFrames = 300;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public bool Bench { get; init; }

    public int BenchWarmupFrames { get; init; } = DefaultBenchWarmupFrames;

    public int BenchFrames { get; init; } = DefaultBenchFrames;

    /// <summary>When set, the bench plays on unmeasured until this says the moment to measure has come.</summary>
    public Func<bool>? BenchStartsWhen { get; init; }

    /// <summary>
    /// The bench's baseline: draws the measured scene's geometry with raw immediate-mode raylib calls into the
    /// game view, so the engine's frame times are compared with the same picture drawn the naive way.
    /// </summary>
    public Action<Viewport>? BenchBaseline { get; init; }
}
