namespace Morphosaur.Raylib;

/// <summary>How the window host runs: window size, full screen, when to stop, what to capture.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public bool Bench { get; init; }
}
