using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Replays;

/// <summary>
/// Plays a <see cref="Replay"/> back: before the scene loads, the random streams, the clocks and the saved values the
/// race reads are put where the recording found them, and every frame then takes the recorded length and time scale;
/// a <see cref="ReplayDriver"/> on the player's racer hands it what reached it, at the same place in the same frame.
/// After the last recorded frame a moment more is played at the host's pace, so the race's end shows (a race restarted
/// half-way holds still instead), and the run ends. While the person watching holds the race's pause panel open, the
/// playback stands: each frame then takes no recorded frame and no game time (the panel's own motion runs on the
/// host's clock), so on resume the next recorded frame plays as it would have; its Restart plays the recording again.
/// Any other end of the race scene (the end panels' buttons) ends the playback there, as the recording ended.
/// </summary>
public static class ReplayPlayback
{
    /// <summary>Frames played after the recording's last, so the finish shows and the win settles: 1.5 s, 3 s in the window.</summary>
    public const int SettleFramesHeadless = 90;

    public const int SettleFramesWindow = 180;

    static ReplayPlayback()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Current = null;
            _framesPlayed = 0;
            _played = null;
            Holding = false;
            _scenesBuilt = 0;
            _left = false;
            SettleFrames = SettleFramesHeadless;
        });
    }

    private static int _framesPlayed;
    private static string? _played;
    private static int _scenesBuilt;
    private static bool _left;

    public static Replay? Current { get; private set; }

    public static bool Active => Current is not null;

    public static int SettleFrames { get; set; } = SettleFramesHeadless;

    /// <summary>The recorded frame being played, counted from the scene's load (-1 before the first).</summary>
    public static int Frame => _framesPlayed - 1;

    /// <summary>This frame is one the person watching holds paused: it plays no recorded frame and nothing reaches the race.</summary>
    public static bool Holding { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public static bool RecordingPlayed => Current is { } replay && _framesPlayed >= replay.frames.Count;

    /// <summary>Sets the game up to play <paramref name="replay"/>; call after the save is open and before the scene loads.</summary>
    public static void Prepare(Replay replay)
    {
        Current = replay;
        _scenesBuilt = 0;
        _left = false;
        Rewind(replay);
        GameLoop.FrameTimeOverride = NextFrame;
    }

    /// <summary>
    /// The person watching ended the race scene with an end panel's button (its Continue, No thanks or Restart): a
    /// playback goes on to no other scene and plays its presses on no other race, so it ends here. False, and nothing
    /// done, when no replay plays.
    /// </summary>
    public static bool Leave()
    {
        if (!Active)
        {
            return false;
        }
        _left = true;
        Debugger.Log($"The playback was left by the person watching at frame {Frame + 1} of {Current!.frames.Count}.");
        Application.Quit();
        return true;
    }

    /// <summary>
    /// Called first in the race scene's build: a scene built again during a playback (the watcher's Restart in the
    /// pause, the one reload a playback makes) plays the recording again from its start.
    /// </summary>
    public static void SceneBuilding()
    {
        if (Current is { } replay && _scenesBuilt++ > 0)
        {
            Rewind(replay);
        }
    }

    /// <summary>Puts the streams, clocks and values where the recording found them, at its first frame.</summary>
    private static void Rewind(Replay replay)
    {
        _framesPlayed = 0;
        _played = null;
        Holding = false;
        ReplayPrefs.Apply(replay.prefs);
        Prefs.UserName = replay.userName;
        ReplayPrefs.SettleConsent(replay.consent);
        GameRandom.Restore(replay.raceRandom, replay.servicesRandom);
        GameLoop.RestoreClock(replay.clock);
    }

    private static double NextFrame(double hostSeconds)
    {
        if (Current is not { } replay)
        {
            return hostSeconds;
        }
        // The pause panel holds the time scale at 0 in a race; a playback holds its recorded frames as well.
        Holding = UIManager.instance?.pausePanel is { isActive: true };
        if (Holding)
        {
            Time.timeScale = 0f;
            return hostSeconds;
        }
        int index = _framesPlayed++;
        if (index == replay.frames.Count)
        {
            // The recording ended here: the race as played so far is what the recording kept.
            _played = RaceRecorder.Current is { } race ? ReplayOutcomes.RaceJson(race.Result()) : null;
        }
        if (index < replay.frames.Count)
        {
            ReplayFrame frame = replay.frames[index];
            Time.timeScale = frame.timeScale;
            return frame.seconds;
        }
        if (index >= replay.frames.Count + SettleFrames)
        {
            Application.Quit();
        }
        // A race restarted half-way stands still where the recording stopped, as its record did.
        return replay.outcome.over ? hostSeconds : 0;
    }

    /// <summary>
    /// Why the race played differs from the recorded one, or null when it matched; a race that ended before or after the
    /// recording's end also differs.
    /// </summary>
    public static string? Difference()
    {
        if (Current is not { } replay)
        {
            return null;
        }
        if (_framesPlayed <= replay.frames.Count)
        {
            // Left by the person watching before the end: what played so far cannot be told from the recording.
            return _left ? null : "the playback stopped before the recording's end";
        }
        if (_played is not string race)
        {
            return "no race was played";
        }
        return race == replay.outcome.race ? null : $"the race played differs from the recorded one (recorded {replay.outcome.race}, played {race})";
    }
}
