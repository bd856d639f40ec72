using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Menus;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// Plays the game around the race as a player would, through the interface's own buttons: it taps start on the
/// main menu, and on a panel presses its main button (claiming a win, trying a revive) a moment after it shows;
/// on the failed panel it tries the revive once and then restarts. The racing itself is <see cref="AutoplayBot"/>'s.
/// </summary>
public sealed class AutoplayFlowBot : Behaviour
{
    /// <summary>Seconds of real time the bot waits before pressing, so a watcher sees each screen.</summary>
    public const float ThinkSeconds = 0.4f;

    private float _waited;
    private PanelManager? _lastPanel;
    private bool _reviveTried;

    protected override void Update()
    {
        if (SplashScreenManager.isLoading || LevelManager.Instance is not { currentLevelLoaded: true } level)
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
        if (top is null)
        {
            if (level.currentLevelState == LevelSate.ToBeStarted && GameInterface.Menu is { isActiveAndEnabled: true, startButton: { } start })
            {
                start.Press();
                _waited = 0f;
            }
            return;
        }
        // The win and progression panels are the reward screens' own autoplayer's, which draws its choices there.
        if (top.state != PanelState.Shown || top.panelCategory is PanelType.NoInternet or PanelType.Win or PanelType.Progression
            || (AutoplayBot.HoldAtRaceEnd && top.panelCategory is not (PanelType.Settings or PanelType.Review)))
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
