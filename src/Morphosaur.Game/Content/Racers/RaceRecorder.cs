using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// Watches one race from its start: when each racer crosses the finish, who died, how often the player's racer
/// switched species and died, and how long each racer ran on open road under another terrain's speed. The race is
/// over once every racer has finished or died, and settled once the player's finish has been taken as a win too. Its
/// record covers the whole scene load: the race's main menu (the upgrades bought there), the race and its panels up to
/// the next load, so the gold it starts from is the gold the scene loaded with, which is the gold the previous record
/// ended with.
/// </summary>
public sealed class RaceRecorder : Behaviour
{
    static RaceRecorder()
    {
        EngineRuntime.RegisterReset(static () => Current = null);
    }

    /// <summary>The recorder of the race in the loaded scene.</summary>
    public static RaceRecorder? Current { get; private set; }

    private bool _closed;
    private int _goldBefore;
    private double _sceneLoaded;
    private double? _sceneEnded;

    private readonly Dictionary<MainController, float> _finishTimes = [];
    private readonly HashSet<MainController> _dead = [];
    // Seconds the player spent on each terrain (null: in the air) as each species; named only for the report.
    private readonly Dictionary<(Behaviours? Terrain, DinoType Species), float> _terrainSeconds = [];
    private readonly Dictionary<MainController, float> _offSpeedOnRoad = [];
    private IReadOnlyList<MainController> _racers = [];
    private LevelEndingDetection? _finish;
    private IReadOnlyList<MainController>? _passedSeenList;
    private int _passedSeen;
    private DinoController? _playerSpecies;
    private bool _playerWasDead;
    private int _userLevel;
    private float _startTime = -1f;
    private float _endTime = -1f;

    /// <summary>A road target speed this share away from the species' own counts as another terrain's.</summary>
    public const float OffSpeedTolerance = 0.05f;

    public int Switches { get; private set; }

    public int Deaths { get; private set; }

    public bool Started => _startTime >= 0f;

    /// <summary>The scene is reloading after this race, whose record the run's observer has been handed.</summary>
    public bool Closed => _closed;

    /// <summary>Every racer has crossed the finish or died.</summary>
    public bool Over => _endTime >= 0f;

    /// <summary>
    /// The race is over and its outcome processed: a player who crossed the line has had the win taken (the level is
    /// won), which the game flow does a moment after the finish, so a run that ends with the race reports it won.
    /// </summary>
    public bool Settled => Over && (!PlayerFinished || LevelManager.Instance is { currentLevelState: LevelSate.Won });

    private bool PlayerFinished
    {
        get
        {
            foreach (MainController racer in _finishTimes.Keys)
            {
                if (racer.playerType == PlayerType.Player)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Game seconds since the race started, frozen once it is over.</summary>
    public float Seconds => !Started ? 0f : (Over ? _endTime : Time.time) - _startTime;

    /// <summary>Watches <paramref name="racers"/>, in lane order.</summary>
    public void Watch(IReadOnlyList<MainController> racers) => _racers = racers;

    protected override void Awake()
    {
        Current = this;
        _goldBefore = Prefs.UserGoldBars;
        _sceneLoaded = Time.timeAsDouble;
        UIManager.RestartRequested += Close;
        RunObserver.Current?.RaceSceneLoaded();
    }

    protected override void OnDestroy()
    {
        UIManager.RestartRequested -= Close;
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>The scene is about to reload: this race's record is final.</summary>
    private void Close()
    {
        if (_closed || !Started)
        {
            return;
        }
        _closed = true;
        _sceneEnded = Time.timeAsDouble;
        RunObserver.Current?.RaceClosed(Result());
    }

    protected override void Update()
    {
        if (!Started)
        {
            if (LevelManager.Instance is not { GameInPlay: true } level)
            {
                return;
            }
            _startTime = Time.time;
            _userLevel = level.lastLoadedUserLevel;
        }
        if (Over)
        {
            return;
        }
        _finish ??= GameObject.FindObjectOfType<LevelEndingDetection>();
        RecordNewFinishes();
        bool allDone = _racers.Count > 0;
        // Walked by index: this runs every frame of a race, and an enumerator of the interface would be boxed each time.
        for (int i = 0; i < _racers.Count; i++)
        {
            MainController racer = _racers[i];
            bool finished = _finishTimes.ContainsKey(racer);
            if (racer.died)
            {
                _dead.Add(racer);
            }
            else if (!finished && RunsOnRoadAtOtherSpeed(racer))
            {
                _offSpeedOnRoad[racer] = _offSpeedOnRoad.GetValueOrDefault(racer) + Time.deltaTime;
            }
            if (racer.playerType == PlayerType.Player)
            {
                WatchPlayer(racer);
            }
            allDone &= racer.IsDestroyed || finished || racer.died;
        }
        if (allDone)
        {
            _endTime = Time.time;
        }
    }

    /// <summary>Times the racers that crossed since the last frame; the finish only ever appends to its list.</summary>
    private void RecordNewFinishes()
    {
        IReadOnlyList<MainController>? passed = _finish?.PassedDinos;
        if (passed is null)
        {
            return;
        }
        if (!ReferenceEquals(passed, _passedSeenList))
        {
            _passedSeenList = passed;
            _passedSeen = 0;
        }
        for (; _passedSeen < passed.Count; _passedSeen++)
        {
            _finishTimes.TryAdd(passed[_passedSeen], Time.time - _startTime);
        }
    }

    /// <summary>
    /// Nothing ahead, plain road underneath, and a target speed that is not the species' road speed: the racer still
    /// runs under the tuning of terrain it has left behind. The road speed is taken with the level bonus inside the
    /// tuning, which lags a switch by design until the next refresh; a small gap is allowed for rounding.
    /// </summary>
    private static bool RunsOnRoadAtOtherSpeed(MainController racer)
    {
        if (racer.FrontObExists || !racer.BottomObExists || racer.lastDetectedGroundObBehaviour?.behaviours != Behaviours.Road
            || racer.currentActivatedDinoController is not { } species)
        {
            return false;
        }
        float road = species.dinoStats.ControllerStatsForBehaviours(Behaviours.Road).speed * racer.StatsSpeedModifier;
        return MathF.Abs(racer.ControllerStats.speed - road) > OffSpeedTolerance * road;
    }

    private void WatchPlayer(MainController player)
    {
        DinoController? species = player.currentActivatedDinoController;
        if (species != _playerSpecies)
        {
            if (_playerSpecies is not null)
            {
                Switches++;
            }
            _playerSpecies = species;
        }
        if (species is not null && !player.died && !_finishTimes.ContainsKey(player))
        {
            TallyTerrain(player, species);
        }
        if (player.died && !_playerWasDead)
        {
            Deaths++;
        }
        _playerWasDead = player.died;
    }

    // The ground's terrain is read from the detected collider directly: the racer's own terrain property remembers
    // what it returns, so reading it from here could change what the race itself sees next.
    private void TallyTerrain(MainController player, DinoController species)
    {
        Behaviours? terrain = player.BottomObExists && player.lastDetectedGroundObBehaviour is { } ground ? ground.behaviours : null;
        var key = (terrain, species.dinoType);
        _terrainSeconds[key] = _terrainSeconds.GetValueOrDefault(key) + Time.deltaTime;
    }

    /// <summary>The terrain name the player's time in the air is counted under.</summary>
    public const string AirborneTerrain = "Air";

    /// <summary>The race so far; places count every racer that crossed, in crossing order.</summary>
    public RaceResult Result()
    {
        List<MainController> order = [.. _finish?.PassedDinos ?? []];
        var racers = _racers.Select(r =>
        {
            int index = order.IndexOf(r);
            bool finished = index >= 0;
            return new RacerResult(
                r.playerNameText?.text is { Length: > 0 } label ? label : r.gameObject.name,
                r.playerType == PlayerType.Player,
                finished,
                finished ? index + 1 : null,
                finished && _finishTimes.TryGetValue(r, out float t) ? t : null,
                _dead.Contains(r),
                _offSpeedOnRoad.GetValueOrDefault(r));
        }).ToList();
        bool won = LevelManager.Instance?.currentLevelState == LevelSate.Won;
        return new RaceResult(_userLevel, LevelManager.Instance?.LastLoadedStageID ?? 0, Seconds, Switches, Deaths, racers,
            won, _goldBefore, Prefs.UserGoldBars, [.. PanelStack.openedSinceLoad])
        {
            terrainSeconds = new SortedDictionary<string, IReadOnlyDictionary<string, float>>(
                _terrainSeconds
                    .GroupBy(t => t.Key.Terrain?.ToString() ?? AirborneTerrain, StringComparer.Ordinal)
                    .ToDictionary(
                        g => g.Key,
                        g => (IReadOnlyDictionary<string, float>)new SortedDictionary<string, float>(
                            g.ToDictionary(t => t.Key.Species.ToString(), t => t.Value, StringComparer.Ordinal), StringComparer.Ordinal),
                        StringComparer.Ordinal),
                StringComparer.Ordinal),
            sceneLoaded = _sceneLoaded,
            sceneEnded = _sceneEnded,
        };
    }
}
