namespace Morphosaur.CommandLine;

/// <summary>What the command line asked for, already checked.</summary>
public sealed record GameOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    /// <summary>Length of a headless run that names neither frames nor seconds.</summary>
    public const int DefaultHeadlessFrames = 600;

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Seed { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    public bool Fullscreen { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? Scene { get; init; }

    /// <summary>1-based level of the list to start at, or null to go on from the stored counter.</summary>
    public int? Level { get; init; }

    public bool Bench { get; init; }

    public bool Autoplay { get; init; }

    public bool NoSwitching { get; init; }

    /// <summary>With <see cref="Autoplay"/>, the person whose play drives the racer, or null for the bot.</summary>
    public Game.Content.Racers.HumanStyle? Style { get; init; }

    /// <summary>A headless run that still does the work only drawing needs, to check that skipping it changes nothing.</summary>
    public bool DrawWork { get; init; }

    /// <summary>Races after which the run ends, or null for no limit.</summary>
    public int? Levels { get; init; }

    /// <summary>File the race report is written to when the run ends, or null for none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The game sees no internet, whatever the operating system says.</summary>
    public bool Offline { get; init; }

    /// <summary>A recorded race to play back instead of playing (the replay command), on a save of its own.</summary>
    public Game.Replays.Replay? Replay { get; init; }
}
