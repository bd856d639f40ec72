using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// The race HUD: one species button per species of the level, and the progress bar on which one icon per racer
/// slides from start to finish (one racer's icon moves per frame, the racers taking turns). It reports the
/// player's passing of a quarter, half and three quarters of the track as tutorial steps and lights the marks.
/// </summary>
public sealed class GameplayPanelHandler : Behaviour
{
    public const string NotLoadedMessage = "current Level Note Loaded, can't initialize player";
    public const float PlayerIconScale = 1.1f;

    public ObjectTemplate? switchingButtonPrefab;
    public Transform? switchingButtonGrid;
    private Transform[] _players = [];
    private int _currentUpdatingIndex;
    private bool _isInitialized;
    public RectTransform[] dinoIconsRTs = [];
    public readonly float iconUIBound = 340f;
    private int _progressedTutEventsLogged;
    private int _playerIconIndex = -1;

    /// <summary>The marks at a quarter, half and three quarters; lit as the player passes them.</summary>
    public Image[] progressMarks = [];

    public bool isInitialized => _isInitialized;

    public int progressedTutEventsLogged => _progressedTutEventsLogged;

    public int playerIconIndex => _playerIconIndex;

    public IReadOnlyList<Transform> players => _players;

    public void Initialize()
    {
        LevelManager? level = LevelManager.Instance;
        if (level is null || !level.currentLevelLoaded)
        {
            Debugger.LogError(NotLoadedMessage);
            Invoke(nameof(Initialize), 1f);
            return;
        }
        switchingButtonGrid?.DestroyAllChildren();
        DinoType[] species = level.CurrentLoadedLevelData.dinoTypes;
        for (int i = 0; i < species.Length; i++)
        {
            if (switchingButtonPrefab is null || switchingButtonGrid is null)
            {
                break;
            }
            GameObject copy = switchingButtonPrefab.Instantiate(switchingButtonGrid);
            DinoSwitchingButton button = copy.GetComponent<DinoSwitchingButton>()!;
            button.BindKey(i);
            button.UpdateData(species[i]);
        }
        MainController[] racers = GameObject.FindObjectsOfType<MainController>();
        _players = [.. racers.Select(r => r.transform)];
        for (int i = 0; i < dinoIconsRTs.Length; i++)
        {
            dinoIconsRTs[i].gameObject.SetActive(i < racers.Length);
            dinoIconsRTs[i].localScale = Vector2.One;
        }
        for (int i = 0; i < racers.Length; i++)
        {
            if (racers[i].playerType == PlayerType.Player)
            {
                _playerIconIndex = i;
                if (i < dinoIconsRTs.Length)
                {
                    dinoIconsRTs[i].localScale = Vector2.One * PlayerIconScale;
                    HudView.MarkPlayer(dinoIconsRTs[i]);
                    // The player's icon draws over the others where they meet.
                    dinoIconsRTs[i].transform.SetAsLastSibling();
                }
            }
        }
        _currentUpdatingIndex = 0;
        gameObject.SetActive(true);
        _isInitialized = true;
        _progressedTutEventsLogged = 0;
        foreach (Image mark in progressMarks)
        {
            mark.color = Theme.Light.WithAlpha(0.6f);
        }
    }

    protected override void Update()
    {
        if (!_isInitialized || _players.Length == 0 || LevelManager.Instance is not { } level)
        {
            return;
        }
        int i = _currentUpdatingIndex;
        if (_players[i] is { IsDestroyed: false } racer && i < dinoIconsRTs.Length)
        {
            float p = level.DistanceCoveredIn01(racer.position.Z);
            // The icons only show on screen; placing one lays out its rectangle, which a run that draws nothing skips.
            if (Presentation.FramesDrawn)
            {
                dinoIconsRTs[i].anchoredPosition = new Vector2(2f * iconUIBound * p - iconUIBound, 0f);
            }
            if (i == _playerIconIndex)
            {
                CheckProgressMarks(p);
            }
        }
        _currentUpdatingIndex = i + 1 >= _players.Length ? 0 : i + 1;
    }

    private void CheckProgressMarks(float p)
    {
        TutorialStepType? step = null;
        if (p > 0.25f && _progressedTutEventsLogged <= 24)
        {
            _progressedTutEventsLogged = 25;
            step = TutorialStepType.Completion25;
        }
        else if (p > 0.5f && _progressedTutEventsLogged <= 49)
        {
            _progressedTutEventsLogged = 50;
            step = TutorialStepType.Completion50;
        }
        else if (p > 0.75f && _progressedTutEventsLogged <= 74)
        {
            _progressedTutEventsLogged = 75;
            step = TutorialStepType.Completion75;
        }
        if (step is TutorialStepType reached)
        {
            DataManager.instance?.TrackTutorialStep(reached);
            int lit = _progressedTutEventsLogged / 25;
            for (int m = 0; m < progressMarks.Length; m++)
            {
                progressMarks[m].color = m < lit ? Theme.Gold : Theme.Light.WithAlpha(0.6f);
            }
        }
    }
}
