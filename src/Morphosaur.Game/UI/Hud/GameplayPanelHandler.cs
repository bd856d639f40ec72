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
/// slides from start to finish (one racer's icon moves per frame, the racers taking turns), with the player's live
/// place beside it. It reports the player's passing of a quarter, half and three quarters of the track as tutorial
/// steps and lights the marks, and shows the place large when the player crosses the line.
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

    /// <summary>The player's live place ("3rd") beside the bar.</summary>
    public Text? placeText;

    /// <summary>Shows the place large when the player crosses the line.</summary>
    public FinishPlaceBanner? finishBanner;

    /// <summary>The mark of the best run's ghost on the progress bar, placed by the ghost; hidden when there is none.</summary>
    public RectTransform? ghostIcon;

    private DinoSwitchingButton[] _buttons = [];
    private MainController[] _racers = [];
    private LevelEndingDetection? _finishLine;
    private int _livePlace;

    public bool isInitialized => _isInitialized;

    public int progressedTutEventsLogged => _progressedTutEventsLogged;

    public int playerIconIndex => _playerIconIndex;

    public IReadOnlyList<Transform> players => _players;

    /// <summary>The species buttons of this race, in the level's order.</summary>
    public IReadOnlyList<DinoSwitchingButton> buttons => _buttons;

    /// <summary>The player's place as the HUD shows it; 0 before the race is set up.</summary>
    public int livePlace => _livePlace;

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
        var made = new List<DinoSwitchingButton>();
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
            made.Add(button);
        }
        _buttons = [.. made];
        MainController[] racers = GameObject.FindObjectsOfType<MainController>();
        _racers = racers;
        _players = [.. racers.Select(r => r.transform)];
        _finishLine = GameObject.FindObjectOfType<LevelEndingDetection>();
        _livePlace = 0;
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
        if (Presentation.FramesDrawn)
        {
            ShowLivePlace();
        }
    }

    /// <summary>The player's place now: racers over the line first, in their order, then the others by how far they are.</summary>
    public int PlayerPlace()
    {
        if (_playerIconIndex < 0 || _playerIconIndex >= _racers.Length || _racers[_playerIconIndex] is not { IsDestroyed: false } player)
        {
            return 0;
        }
        IReadOnlyList<MainController> crossed = _finishLine is { IsDestroyed: false } line ? line.PassedDinos : [];
        for (int k = 0; k < crossed.Count; k++)
        {
            if (crossed[k] == player)
            {
                return k + 1;
            }
        }
        Span<float> others = stackalloc float[_racers.Length];
        int running = 0;
        foreach (MainController racer in _racers)
        {
            if (racer != player && !racer.IsDestroyed && !Contains(crossed, racer))
            {
                others[running++] = racer.transform.position.Z;
            }
        }
        return RacePlaces.LivePlace(player.transform.position.Z, others[..running], crossed.Count);
    }

    private static bool Contains(IReadOnlyList<MainController> list, MainController racer)
    {
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] == racer)
            {
                return true;
            }
        }
        return false;
    }

    private void ShowLivePlace()
    {
        int place = PlayerPlace();
        if (place != _livePlace && place > 0)
        {
            ShowPlace(place);
        }
    }

    /// <summary>Writes <paramref name="place"/> beside the bar, in gold while the player leads.</summary>
    public void ShowPlace(int place)
    {
        _livePlace = place;
        if (placeText is not null)
        {
            placeText.text = RacePlaces.Ordinal(place);
            placeText.color = place == 1 ? Theme.Gold : Theme.Light;
        }
    }

    /// <summary>The player crossed the line in <paramref name="place"/>: the bar's label says it and the banner shows it large.</summary>
    public void ShowFinishPlace(int place)
    {
        ShowPlace(place);
        finishBanner?.Show(place);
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
