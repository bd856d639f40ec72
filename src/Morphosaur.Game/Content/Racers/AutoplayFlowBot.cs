using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// Plays the game around the race as a player would, through the interface's own buttons: it taps start on the
/// main menu, and on a panel presses its main button (claiming a win, resuming a pause) a moment after it shows; on
/// the failed panel it tries the revive once and then restarts. Like a player it can do nothing while a loading
/// screen, a full-screen ad or the consent form covers the screen, and it takes its moment to look again once the
/// cover has gone. When it plays the whole loop (not a single race held at its end) it fumbles a race now and then:
/// the racing bot misses one switch for a moment, so the failed panel and the revive come into play as well. The
/// racing itself is <see cref="AutoplayBot"/>'s; the reward screens' choices are <see cref="RewardsAutoplayer"/>'s.
/// A racer that makes no headway for a long while (a species that never switches, revived before a wall) is given up
/// as a player would: the bot pauses and restarts the level.
/// </summary>
public sealed class AutoplayFlowBot : Behaviour
{
    /// <summary>Seconds of real time the bot waits before pressing, so a watcher sees each screen.</summary>
    public const float ThinkSeconds = 0.4f;

    /// <summary>Share of the loop's races in which the player misses a switch.</summary>
    public const float FumbleChance = 0.2f;

    /// <summary>Game seconds the missed switch comes late by.</summary>
    public const float FumbleSeconds = 3f;

    /// <summary>Game seconds without headway after which the loop's player gives the race up through the pause.</summary>
    public const float StuckSeconds = 20f;

    /// <summary>How far the racer must get to count as making headway.</summary>
    public const float Headway = 0.5f;

    private float _waited;
    private PanelManager? _lastPanel;
    private bool _reviveTried;
    private float _furthest = float.NegativeInfinity;
    private float _stuckFor;
    private bool _givingUp;

    /// <summary>Whether the player's racer, alive, has made no headway for <see cref="StuckSeconds"/> of game time.</summary>
    private bool Stuck()
    {
        if (MainController.playerInstance is not { died: false } player)
        {
            _stuckFor = 0f;
            return false;
        }
        float z = player.transform.position.Z;
        if (z > _furthest + Headway)
        {
            _furthest = z;
            _stuckFor = 0f;
            return false;
        }
        _stuckFor += Time.deltaTime;
        return _stuckFor >= StuckSeconds;
    }

    /// <summary>Whether a player could press anything now: nothing covers the screen.</summary>
    public static bool PlayerCanAct => !ScreenCovers.Any;

    protected override void Update()
    {
        if (!PlayerCanAct)
        {
            // Whatever shows once the cover has gone gets a fresh look.
            _waited = 0f;
            return;
        }
        if (LevelManager.Instance is not { currentLevelLoaded: true } level)
        {
            return;
        }
        PanelManager? top = PanelStack.top;
        if (!ReferenceEquals(top, _lastPanel))
        {
            _lastPanel = top;
            _waited = 0f;
        }
        _waited += Time.unscaledDeltaTime;
        if (_waited < ThinkSeconds)
        {
            return;
        }
        if (top is null && level.GameInPlay && !AutoplayBot.HoldAtRaceEnd && Stuck())
        {
            _givingUp = true;
            UIManager.instance?.OpenPause();
            return;
        }
        if (top is null)
        {
            if (RewardsAutoplayer.Shopping)
            {
                _waited = 0f;
                return;
            }
            if (level.currentLevelState == LevelSate.ToBeStarted && GameInterface.Menu is { isActiveAndEnabled: true, startButton: { } start })
            {
                start.Press();
                _waited = 0f;
                if (level.GameInPlay && !AutoplayBot.HoldAtRaceEnd && GameRandom.Services.Value < FumbleChance)
                {
                    MainController.playerInstance?.GetComponent<AutoplayBot>()?.FumbleNextSwitch(FumbleSeconds);
                }
            }
            return;
        }
        // The win and progression panels, and the review until it is answered, are the reward screens' own
        // autoplayer's, which draws its choices there.
        if (top.state != PanelState.Shown || top.panelCategory is PanelType.NoInternet or PanelType.Win or PanelType.Progression
            || (top.panelCategory == PanelType.Review && !Prefs.UserReviewed)
            || (AutoplayBot.HoldAtRaceEnd && top.panelCategory is not (PanelType.Settings or PanelType.Review or PanelType.Pause)))
        {
            return;
        }
        _waited = 0f;
        if (top.panelCategory == PanelType.Failed)
        {
            if (!_reviveTried && top.defaultButton is { } revive && revive.isActiveAndEnabled)
            {
                _reviveTried = true;
                revive.Press();
            }
            else
            {
                top.onBack?.Invoke();
            }
            return;
        }
        if (top.panelCategory == PanelType.Pause && _givingUp && UIManager.instance?.pauseRestartButton is { } restart)
        {
            restart.Press();
            return;
        }
        if (top.defaultButton is { } main)
        {
            main.Press();
        }
        else
        {
            top.onBack?.Invoke();
        }
    }
}
