using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.Race;

/// <summary>
/// Makes its racer a computer opponent: after a random reaction delay on each new terrain it switches to a level
/// species made for that terrain, or to the fastest one there when none is; a stalled racer is nudged forward.
/// </summary>
public sealed class AI_Handler : Behaviour
{
    public const string StalePlatformMessage = "platform Changed while decision was made on last platform, change decision making time!";
    public const string SecondBestMessage = "Dino switched by second best behaviour!";
    public const float InitializeDelay = 0.5f;

    /// <summary>How far a stalled racer is pushed along the track each time its stall timer has run out.</summary>
    public const float StallNudge = 0.5f;

    public MainController? mainController;

    /// <summary>This racer's place among the computer racers in lane order, which picks its reaction range in the level.</summary>
    public int rivalIndex;

    /// <summary>The reaction delay's range in seconds; taken from the level's authored rivals when the handler sets up.</summary>
    public Vector2 randomSwitchingTime = LevelDataSO.DefaultRivalReactionTime;

    private float _switchTimer;

    private DinoType[] _availableDinoTypes = [];

    private Behaviours[] _bestAvailableBehaviours = [];

    private Behaviours _lastDetectedBehaviours;

    private bool _initialized;

    private bool _needToSwitch;

    private Vector2 _safeTime = new(3f, 4.5f);

    private float _safeTimer;

    public bool Initialized => _initialized;

    public bool NeedToSwitch => _needToSwitch;

    public float SafeTimer => _safeTimer;

    public Vector2 SafeTime
    {
        get => _safeTime;
        set => _safeTime = value;
    }

    protected override void Start()
    {
        _initialized = false;
        Invoke(nameof(Initialize), InitializeDelay);
    }

    public void Initialize()
    {
        _needToSwitch = false;
        LevelManager? level = LevelManager.Instance;
        _availableDinoTypes = level is { currentLevelLoaded: true } ? [.. level.CurrentLoadedLevelData.dinoTypes] : [];
        if (level is { currentLevelLoaded: true })
        {
            randomSwitchingTime = level.CurrentLoadedLevelData.RivalReactionTime(rivalIndex);
        }
        DinoDataSO? data = DataManager.instance?.dinoData;
        _bestAvailableBehaviours = [.. _availableDinoTypes.Select(t => data?.GetDinoData(t).bestForBehaviour ?? Behaviours.None)];
        _lastDetectedBehaviours = Behaviours.None;
        _initialized = true;
        _safeTimer = _safeTime.RandomInVector2();
    }

    protected override void Update()
    {
        if (!DinoController.CanRun || !_initialized || mainController is null)
        {
            return;
        }
        Behaviours terrain = mainController.CurrentDetectedBehaviours;
        if (terrain == _lastDetectedBehaviours)
        {
            _switchTimer -= Time.deltaTime;
        }
        else
        {
            _lastDetectedBehaviours = terrain;
            _needToSwitch = true;
            _switchTimer = randomSwitchingTime.RandomInVector2();
        }
        // A decision that falls due during the racer's own switch is refused by the racer and not tried again: the
        // racer keeps its species until the next decision (a new terrain, or the stall watch).
        if (_needToSwitch && _switchTimer < 0f)
        {
            _needToSwitch = false;
            DecisionBasedSwitch();
        }
        if (mainController.currentSpeed == 0f)
        {
            _safeTimer -= Time.deltaTime;
            if (_safeTimer <= 0f && mainController.rb is { } body)
            {
                body.position += Vector3.UnitZ * StallNudge;
                _needToSwitch = true;
            }
        }
    }

    /// <summary>Chooses a level species for the terrain of the pending decision and asks the racer to switch to it.</summary>
    public void DecisionBasedSwitch()
    {
        if (mainController is null)
        {
            return;
        }
        _safeTimer = _safeTime.RandomInVector2();
        Behaviours current = mainController.CurrentDetectedBehaviours;
        if (_lastDetectedBehaviours != current)
        {
            Debugger.LogError(StalePlatformMessage);
        }
        List<int> candidates = [];
        for (int i = 0; i < _bestAvailableBehaviours.Length; i++)
        {
            if ((_bestAvailableBehaviours[i] & _lastDetectedBehaviours) != 0)
            {
                candidates.Add(i);
            }
        }
        DinoType choice;
        if (candidates.Count > 0)
        {
            choice = _availableDinoTypes[candidates[GameRandom.Range(0, candidates.Count)]];
        }
        else
        {
            choice = SecondBest(current);
            Debugger.LogError(SecondBestMessage);
        }
        mainController.SwitchToDino(choice);
    }

    /// <summary>The level species with the highest table speed on <paramref name="terrain"/>; the first one wins ties, the active one keeps its place when all are 0.</summary>
    private DinoType SecondBest(Behaviours terrain)
    {
        DinoType best = mainController!.currentActivatedDinoController?.dinoType ?? default;
        float bestSpeed = 0f;
        DinoDataSO? data = DataManager.instance?.dinoData;
        foreach (DinoType type in _availableDinoTypes)
        {
            float speed = data?.GetDinoData(type).dinoStats.ControllerStatsForBehaviours(terrain).speed ?? 0f;
            if (speed > bestSpeed)
            {
                best = type;
                bestSpeed = speed;
            }
        }
        return best;
    }
}
