using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Replays;

/// <summary>
/// Records the race of the loaded scene as a <see cref="Replay"/>: made first thing in the scene's build, so it sees
/// the random streams and the clocks before anything of the scene draws or runs; then every frame, each thing that
/// reaches the player's racer (<see cref="Note"/>), and the racer's pose every other fixed step of the race. When the
/// race is over (or restarted half-way) the replay goes to the <see cref="ReplayLibrary"/>. Recording only watches:
/// it draws no random number and moves nothing, and a fault in it is logged and ends the recording, never the race.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    /// <summary>Fixed steps between two ghost samples.</summary>
    public const int StepsPerSample = 2;

    /// <summary>The longest recording: an hour of frames at 60 a second (a menu left open, say); longer scenes are not kept.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    static ReplayRecorder()
    {
        // A fresh start drops the objects without their hooks, so the loop's handlers are taken off here.
        EngineRuntime.RegisterReset(static () =>
        {
            Current?.Unsubscribe();
            Current = null;
            RunSeed = 0;
        });
    }

    /// <summary>The recorder of the loaded scene; none while a replay plays back.</summary>
    public static ReplayRecorder? Current { get; private set; }

    /// <summary>Set by the runner: the seed the run was started with, kept in each replay for the record.</summary>
    public static int RunSeed { get; set; }

    /// <summary>Raised with each replay the library kept, for whoever watches (the tests, a future replay list).</summary>
    public static event Action<string>? Kept;

    private Replay? _replay;
    private bool _started;
    private double _startTime;
    private int _stepsSinceStart;
    private bool _done;

    /// <summary>Makes the scene's recorder; called first in the scene's build.</summary>
    public static void BeginScene()
    {
        if (ReplayPlayback.Active)
        {
            return;
        }
        var replay = new Replay
        {
            version = ReplayIdentity.Version,
            // Taken now, while the scene builds, so the race's end has only the outcome to add.
            build = ReplayIdentity.Build,
            content = ReplayIdentity.Content,
            seed = RunSeed,
            raceRandom = GameRandom.RacePosition,
            servicesRandom = GameRandom.Services.Position,
            clock = GameLoop.CaptureClock(),
            prefs = ReplayPrefs.Capture(),
            userName = Prefs.UserName,
            consent = ReplayPrefs.Consent(),
        };
        new GameObject("ReplayRecorder").AddComponent<ReplayRecorder>(r => r._replay = replay);
    }

    /// <summary>Something reached the player's racer: kept with the frame, the part of the frame and the fixed step.</summary>
    public static void Note(ReplayEventKind kind, DinoType? species = null)
    {
        if (Current is not { _replay: { } replay, _done: false } recorder)
        {
            return;
        }
        var e = new ReplayEvent
        {
            frame = Time.frameCount - replay.clock.FrameCount - 1,
            stage = GameLoop.Stage,
            step = GameLoop.Stage == FrameStage.FixedSteps ? recorder._stepInFrame + 1 : 0,
            kind = kind,
            species = species,
        };
        if (kind == ReplayEventKind.Start)
        {
            e.prefs = ReplayPrefs.DinoLevels();
            recorder._started = true;
            recorder._startTime = Time.timeAsDouble;
        }
        replay.events.Add(e);
    }

    private int _stepInFrame;

    protected override void Awake()
    {
        Current = this;
        GameLoop.InputPhase += OnFrame;
        GameLoop.PhysicsPhase += OnPhysicsStep;
        UIManager.RestartRequested += OnRestart;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Unsubscribe()
    {
        GameLoop.InputPhase -= OnFrame;
        GameLoop.PhysicsPhase -= OnPhysicsStep;
        UIManager.RestartRequested -= OnRestart;
    }

    private void OnFrame()
    {
        _stepInFrame = 0;
        if (_replay is not { } replay || _done)
        {
            return;
        }
        if (replay.frames.Count >= MaxFrames)
        {
            Stop("the scene ran past an hour");
            return;
        }
        replay.frames.Add(new ReplayFrame(Time.unscaledDeltaTime, Time.frameTimeScale));
    }

    private void OnPhysicsStep(float step)
    {
        _stepInFrame++;
        if (!_started || _done || MainController.playerInstance is not { IsDestroyed: false } player || _replay is not { } replay)
        {
            return;
        }
        if (_stepsSinceStart++ % StepsPerSample != 0)
        {
            return;
        }
        GhostTrack track = replay.ghost;
        if (track.samples.Count == 0)
        {
            track.start = (float)(Time.timeAsDouble - _startTime);
            track.period = StepsPerSample * Time.fixedDeltaTime;
        }
        if (Shown(player) is { } shown)
        {
            track.samples.Add(new GhostSample(shown.dinoType, player.transform.position, player.transform.rotation,
                shown.dinoCharacter?.localScale.X ?? 1f));
        }
    }

    /// <summary>The species model that shows: the outgoing one while it shrinks, else the active one.</summary>
    private static DinoController? Shown(MainController player)
    {
        DinoController? current = player.currentActivatedDinoController;
        foreach (DinoController species in player.DinoControllers)
        {
            if (species != current && species.gameObject.activeSelf)
            {
                return species;
            }
        }
        return current;
    }

    protected override void LateUpdate()
    {
        if (!_done && RaceRecorder.Current is { Over: true } race)
        {
            Finish(race, over: true);
        }
    }

    private void OnRestart()
    {
        if (!_done && _started && RaceRecorder.Current is { } race)
        {
            Finish(race, over: false);
        }
    }

    private void Finish(RaceRecorder race, bool over)
    {
        _done = true;
        if (_replay is not { } replay)
        {
            return;
        }
        try
        {
            RaceResult result = race.Result();
            replay.userLevel = result.userLevel;
            replay.stage = result.stage;
            replay.recorded = DateTime.UtcNow;
            replay.outcome = ReplayOutcomes.Of(result, over);
            // On a first start the form comes up in the recorded scene and is answered there.
            replay.consent ??= ReplayPrefs.Consent();
            if (ReplayLibrary.Keep(replay) is string path)
            {
                Kept?.Invoke(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Debugger.LogError($"The race's replay could not be kept: {e.Message}");
        }
        _replay = null;
    }

    private void Stop(string reason)
    {
        _done = true;
        _replay = null;
        Debugger.Log($"No replay of this race: {reason}.");
    }
}
