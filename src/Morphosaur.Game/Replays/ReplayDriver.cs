using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Replays;

/// <summary>
/// Hands the race what reached it in the recording, in the same frame and the same part of it: a press made in the
/// input phase before the fixed steps, one made in a fixed step in that step, one made after the steps (a bot's press
/// in its update, a revive earned by an ad) in this behaviour's update, which sits where the racing bot's does. A
/// frame held paused by the person watching plays nothing.
/// </summary>
public sealed class ReplayDriver : Behaviour
{
    static ReplayDriver()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            if (_current is { } driver)
            {
                GameLoop.InputPhase -= driver.OnInput;
            }
            _current = null;
        });
    }

    private static ReplayDriver? _current;

    private Replay? _replay;
    private int _next;
    private int _stepInFrame;

    protected override void Awake()
    {
        _replay = ReplayPlayback.Current;
        _current = this;
        GameLoop.InputPhase += OnInput;
    }

    protected override void OnDestroy()
    {
        GameLoop.InputPhase -= OnInput;
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>The recorded frame being played: frames the person watching holds paused are not counted.</summary>
    private static int Frame => ReplayPlayback.Frame;

    private void OnInput()
    {
        _stepInFrame = 0;
        Play(FrameStage.Input, 0);
    }

    protected override void FixedUpdate()
    {
        _stepInFrame++;
        Play(FrameStage.FixedSteps, _stepInFrame);
    }

    protected override void Update()
    {
        Play(FrameStage.AfterSteps, 0);
        Play(FrameStage.Outside, 0);
    }

    private void Play(FrameStage stage, int step)
    {
        if (_replay is not { } replay || ReplayPlayback.Holding)
        {
            return;
        }
        int frame = Frame;
        while (_next < replay.events.Count)
        {
            ReplayEvent e = replay.events[_next];
            if (e.frame < frame)
            {
                Debugger.LogError($"The replay's {e.kind} of frame {e.frame} was not played in its frame.");
                _next++;
                continue;
            }
            if (e.frame > frame || e.stage != stage || (stage == FrameStage.FixedSteps && e.step != step))
            {
                return;
            }
            _next++;
            Apply(e);
        }
    }

    private static void Apply(ReplayEvent e)
    {
        MainController? player = MainController.playerInstance;
        switch (e.kind)
        {
            case ReplayEventKind.Start:
                if (e.prefs is { } levels)
                {
                    ReplayPrefs.Apply(levels);
                }
                UIManager.instance?.SetUpAndStartGameplayPanel();
                break;
            case ReplayEventKind.Press when e.species is DinoType species:
                player?.SwitchToDino(species);
                break;
            case ReplayEventKind.Lend when e.species is DinoType species && player is not null:
                SpecialDinoButton.Lend(player, species);
                break;
            case ReplayEventKind.Revive:
                UIManager.instance?.Revive();
                break;
        }
    }
}
