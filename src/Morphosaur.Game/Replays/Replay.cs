using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Race;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Replays;

/// <summary>
/// One race as its inputs: where the game stood when the race's scene loaded (the random streams, the clocks, the
/// player's saved values the race reads), every frame's length and time scale from that load, what reached the
/// player's racer and when (the start, each species press, the special offer's lent species, a revive), the player's
/// racer's pose through the race for the ghost, and how the race went.
/// </summary>
public sealed class Replay
{
    /// <summary>The game's version and build, and the content's hash: a replay plays back only where all three match.</summary>
    public string version { get; set; } = "";

    public string build { get; set; } = "";

    public string content { get; set; } = "";

    /// <summary>The run's seed (as given or drawn), for the record.</summary>
    public int seed { get; set; }

    public int userLevel { get; set; }

    public int stage { get; set; }

    /// <summary>When the race ended, in UTC.</summary>
    public DateTime recorded { get; set; }

    public RandomPosition raceRandom { get; set; }

    public RandomPosition servicesRandom { get; set; }

    public ClockState clock { get; set; }

    /// <summary>The saved values the race reads, as they were when its scene loaded.</summary>
    public Dictionary<string, int> prefs { get; set; } = [];

    public string userName { get; set; } = "";

    /// <summary>
    /// The player's answer to the ads' consent form as the race had it: the one the save kept when the scene loaded,
    /// or the one given on the form during the scene (a first start). Null when the form was never answered, and in
    /// replays made before the answer was kept.
    /// </summary>
    public ConsentChoice? consent { get; set; }

    /// <summary>Every frame from the scene's load to the race's end.</summary>
    public List<ReplayFrame> frames { get; set; } = [];

    public List<ReplayEvent> events { get; set; } = [];

    public GhostTrack ghost { get; set; } = new();

    public ReplayOutcome outcome { get; set; } = new();
}

/// <summary>One frame: its length as the loop took it (capped) and the time scale it was advanced with.</summary>
public readonly record struct ReplayFrame(float seconds, float timeScale);

public enum ReplayEventKind
{
    /// <summary>The main menu's tap to start.</summary>
    Start,

    /// <summary>A species press of the HUD (a person's tap, key or pad, or a bot's press) that reached the racer.</summary>
    Press,

    /// <summary>The special offer's lent species took over and locked switching.</summary>
    Lend,

    /// <summary>The failed panel's revive put the dead racer back on the track.</summary>
    Revive,
}

/// <summary>
/// Something that reached the race: in frame <see cref="frame"/> (counted from the scene's load), at
/// <see cref="stage"/> of that frame, inside its fixed step number <see cref="step"/> (from 1) when in the fixed steps.
/// A start also carries the species' upgrade levels bought in the menu before it.
/// </summary>
public sealed class ReplayEvent
{
    public int frame { get; set; }

    public FrameStage stage { get; set; }

    public int step { get; set; }

    public ReplayEventKind kind { get; set; }

    public DinoType? species { get; set; }

    public Dictionary<string, int>? prefs { get; set; }
}

/// <summary>How the race went, in the fields that describe the race itself.</summary>
public sealed class ReplayOutcome
{
    /// <summary>Every racer had finished or died when the recording stopped (a race restarted half-way had not).</summary>
    public bool over { get; set; }

    public bool playerFinished { get; set; }

    /// <summary>The player's finish time in game seconds from the start, when it finished.</summary>
    public float? playerTime { get; set; }

    public int? playerPlace { get; set; }

    /// <summary>The race as the report writes it (seconds, switches, deaths, every racer, the terrain seconds), as JSON.</summary>
    public string race { get; set; } = "";
}
