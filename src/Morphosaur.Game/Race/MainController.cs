using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.Tweening;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Race;

/// <summary>
/// One racer, the player's or a computer opponent's: owns the rigid body and one species controller per species,
/// finds the terrain with its front and bottom rays, and moves the body in every physics step of the active species.
/// </summary>
public sealed class MainController : Behaviour, IRacerAnimationState
{
    public const string LevelNotLoadedMessage = "current Level Note Loaded, can't initialize player";
    public const string NoBehavioursMessage = "No Behaviours were detected";
    public const string MissingControllerFormat = "Couldn't find Dino Controller of type : {0}";
    public const string RespawnTag = "Respawn";

    /// <summary>A level that is not built yet is looked for again after this many seconds.</summary>
    public const float InitializeRetryDelay = 1f;

    /// <summary>Half of a species switch: the shrink, and then the pop of the new species.</summary>
    public const float HalfTransitionTime = 0.25f;

    /// <summary>Below this speed a switch looks three times as far ahead for the terrain.</summary>
    public const float AtRestSpeed = 0.25f;

    public const float AtRestRayMultiplier = 3f;

    public const float ShrunkScale = 0.1f;
    public const float PopOvershoot = 1.15f;
    public const float PopGrowShare = 0.7f;
    public const float PopSettleShare = 0.3f;

    public const float BottomRayLift = 0.5f;
    public const float GroundingRayFactor = 1.25f;
    public const float SmoothingMin = 0.01f;
    public const float SmoothingMax = 0.99f;
    public const float UprightTurnRate = 10f;
    public const float QuickSandFloatLift = 0.2f;
    public const float RespawnLift = 10f;
    public const float ReviveCompleteDelay = 0.5f;
    public const float CameraSpeedBlendRate = 0.03f;
    public const long SwitchHapticsIntensity = 35;

    static MainController()
    {
        EngineRuntime.RegisterReset(static () => playerInstance = null);
    }

    public PlayerType playerType { get; set; }

    public LayerMask controllerDetectionLayer = 1 << ObstacleBehaviour.ObstacleLayer;

    public ParticleSystem? conversionParticles;

    public bool isInitialized;

    private DinoController[] _dinoControllers = [];

    public DinoController? currentActivatedDinoController;

    public static MainController? playerInstance { get; set; }

    public Rigidbody? rb;

    public Collider? lastDetectedFrontCollider;

    public Collider? lastDetectedGroundCollider;

    public ObstacleBehaviour? lastDetectedFrontObBehaviour;

    public ObstacleBehaviour? lastDetectedGroundObBehaviour;

    private bool _frontObExists;

    private bool _bottomObExists;

    public float currentSpeed;

    public float currentGravity;

    private float _gravTimer;

    private float _gravityT;

    public bool isGrounded;

    public bool isTransiting;

    public bool died;

    /// <summary>The terrain that killed the racer at its latest death (none when unknown); cleared by a revive.</summary>
    public Behaviours causeOfDeath;

    public bool lockSwitching;

    public bool isReviving;

    public float dinoHeight;

    public float frontObstacleDist;

    public float heightFromBottomObstacle;

    public float speedModifier = 1f;

    private Quaternion _targetGroundRot = Quaternion.Identity;

    private Behaviours _lastDetectedBehaviours = Behaviours.None;

    private DinoControllerStats _controllerStats;

    private float _levelBasedSpeedModifier = 1f;

    private float _statsSpeedModifier = 1f;

    private float _physicsSpeed;

    private Vector3 _lastFramePos;

    private AI_Handler? _aiHandler;

    public NameLabel? playerNameText;

    public DinoAnimType currentDinoAnimType { get; set; } = DinoAnimType.Idle;

    public DinoType lastDinoType;

    /// <summary>The terrain tuning in force.</summary>
    public DinoControllerStats ControllerStats => _controllerStats;

    /// <summary>The active species' level bonus, taken at the latest switch.</summary>
    public float LevelBasedSpeedModifier => _levelBasedSpeedModifier;

    /// <summary>
    /// The level bonus inside the terrain tuning in force: a switch takes the new species' bonus after refreshing the
    /// tuning, so from a switch until the next refresh this is still the outgoing species' bonus.
    /// </summary>
    public float StatsSpeedModifier => _statsSpeedModifier;

    /// <summary>Distance moved in the latest physics step per second.</summary>
    public float PhysicsSpeed => _physicsSpeed;

    /// <summary>Every species controller of the racer, in child order.</summary>
    public IReadOnlyList<DinoController> DinoControllers => _dinoControllers;

    public AI_Handler? AiHandler => _aiHandler;

    public bool FrontObExists => _frontObExists;

    public bool BottomObExists => _bottomObExists;

    public bool IsMoving => currentSpeed > DinoController.MovingSpeedThreshold;

    /// <summary>The terrain of the ground, overridden by the terrain ahead; the last one found when neither ray hits.</summary>
    public Behaviours CurrentDetectedBehaviours
    {
        get
        {
            if (_bottomObExists && lastDetectedGroundObBehaviour is not null)
            {
                _lastDetectedBehaviours = lastDetectedGroundObBehaviour.behaviours;
            }
            if (_frontObExists && lastDetectedFrontObBehaviour is not null)
            {
                _lastDetectedBehaviours = lastDetectedFrontObBehaviour.behaviours;
            }
            if (!_frontObExists && !_bottomObExists)
            {
                Debugger.LogError(NoBehavioursMessage);
            }
            return _lastDetectedBehaviours;
        }
    }

    private DinoStats ActiveStats => currentActivatedDinoController?.dinoStats ?? default;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        isInitialized = false;
        _frontObExists = false;
        isTransiting = false;
        died = false;
        speedModifier = 1f;
        _levelBasedSpeedModifier = 1f;
        _lastFramePos = rb?.position ?? transform.position;
        _aiHandler = GetComponent<AI_Handler>();
        if (_aiHandler is not null)
        {
            playerType = PlayerType.AI;
            _aiHandler.mainController = this;
        }
        else
        {
            playerType = PlayerType.Player;
        }
        currentDinoAnimType = DinoAnimType.Idle;
    }

    protected override void Start() => Initialize();

    protected override void OnDestroy()
    {
        if (playerInstance == this)
        {
            playerInstance = null;
        }
    }

    /// <summary>Prepares every species controller and switches to the level's first species, once the track is built.</summary>
    public void Initialize()
    {
        LevelManager? level = LevelManager.Instance;
        if (level is null || !level.currentLevelLoaded)
        {
            Debugger.LogError(LevelNotLoadedMessage);
            Invoke(nameof(Initialize), InitializeRetryDelay);
            return;
        }
        _dinoControllers = GetComponentsInChildren<DinoController>(true);
        foreach (DinoController controller in _dinoControllers)
        {
            controller.gameObject.SetActive(true);
            controller.mainController = this;
            controller.Initialize();
            controller.DeActivate();
            controller.gameObject.SetActive(false);
        }
        DinoType[] species = level.CurrentLoadedLevelData.dinoTypes;
        if (species.Length > 0)
        {
            SwitchToDino(species[0]);
        }
        isInitialized = true;
        if (playerType == PlayerType.Player)
        {
            playerInstance = this;
        }
        UpdatePlayerName();
    }

    public void UpdatePlayerName()
    {
        if (playerNameText is not null)
        {
            playerNameText.text = playerType == PlayerType.AI ? Prefs.RandomPlayerName : Prefs.UserName;
        }
    }

    /// <summary>Casts the front ray; a new collider refreshes the tuning, resetting gravity unless its terrain is unchanged.</summary>
    public void DetectFrontPlatform(float rayLengthMultiplier)
    {
        DinoStats stats = ActiveStats;
        Vector3 origin = transform.position + stats.frontRayOriginOffset;
        float length = currentActivatedDinoController is null ? 0f : stats.frontRaycastDistance * rayLengthMultiplier;
        if (!Physics.Raycast(origin, transform.forward, out RaycastHit hit, length, controllerDetectionLayer))
        {
            _frontObExists = false;
            frontObstacleDist = 0f;
            ForgetVanishedFrontCollider();
            return;
        }
        _frontObExists = true;
        frontObstacleDist = hit.distance;
        if (hit.collider == lastDetectedFrontCollider)
        {
            return;
        }
        ObstacleBehaviour? behaviour = hit.collider.GetComponent<ObstacleBehaviour>();
        bool updateStats = !SameTerrain(lastDetectedFrontObBehaviour, lastDetectedFrontCollider, behaviour);
        lastDetectedFrontCollider = hit.collider;
        lastDetectedFrontObBehaviour = behaviour;
        UpdateDinoControllerStats(updateStats);
    }

    /// <summary>
    /// An obstacle ahead that was broken or switched off leaves nothing for the front ray to hit, and the ground
    /// collider under a breakable spans its whole piece, so no later cast would refresh the tuning and the racer would
    /// keep the obstacle's speed on open road. Forgetting the ground collider too makes the next bottom hit a new
    /// one, so the racer takes the terrain it stands on, now or as soon as it touches down.
    /// </summary>
    private void ForgetVanishedFrontCollider()
    {
        if (lastDetectedFrontCollider is not { } last || last is { IsDestroyed: false, enabled: true, gameObject.activeInHierarchy: true })
        {
            return;
        }
        lastDetectedFrontCollider = null;
        lastDetectedFrontObBehaviour = null;
        lastDetectedGroundCollider = null;
    }

    /// <summary>Casts the bottom ray; a new ground collider sets the orientation to turn to and may refresh the tuning.</summary>
    public void DetectBottomPlatform()
    {
        DinoStats stats = ActiveStats;
        Vector3 origin = transform.position + Vector3.UnitY * BottomRayLift;
        float length = currentActivatedDinoController is null ? 0f : stats.bottomRaycastDistance;
        if (!Physics.Raycast(origin, -transform.up, out RaycastHit hit, length, controllerDetectionLayer))
        {
            _bottomObExists = false;
            heightFromBottomObstacle = 0f;
            return;
        }
        _bottomObExists = true;
        heightFromBottomObstacle = hit.distance;
        if (hit.collider == lastDetectedGroundCollider)
        {
            return;
        }
        ObstacleBehaviour? behaviour = hit.collider.GetComponent<ObstacleBehaviour>();
        bool updateStats = !SameTerrain(lastDetectedGroundObBehaviour, lastDetectedGroundCollider, behaviour);
        lastDetectedGroundCollider = hit.collider;
        Transform ground = hit.collider.transform;
        _targetGroundRot = Rotation.LookRotation(ground.forward, ground.up);
        lastDetectedGroundObBehaviour = behaviour;
        if (!_frontObExists)
        {
            UpdateDinoControllerStats(updateStats);
        }
    }

    /// <summary>Gravity is kept only when the last collider still exists and both carry the same terrain.</summary>
    private static bool SameTerrain(ObstacleBehaviour? last, Collider? lastCollider, ObstacleBehaviour? hit) =>
        lastCollider is { IsDestroyed: false } && last is { IsDestroyed: false } && hit is not null && last.behaviours == hit.behaviours;

    /// <summary>Refreshes the tuning for the current terrain; <paramref name="updateStats"/> also resets gravity.</summary>
    public void UpdateDinoControllerStats(bool updateStats)
    {
        if (died && !isReviving)
        {
            return;
        }
        DinoStats stats = ActiveStats;
        _controllerStats = stats.ControllerStatsForBehaviours(CurrentDetectedBehaviours);
        _controllerStats.speed *= _levelBasedSpeedModifier;
        _statsSpeedModifier = _levelBasedSpeedModifier;
        if (_controllerStats.requireSpeedChangeOnTransition)
        {
            currentSpeed *= _controllerStats.speedModifier;
        }
        if (updateStats)
        {
            currentGravity = _controllerStats.requireGravityChangeOnTransition ? _controllerStats.gravityResetValue : stats.gravity;
            _gravityT = 0f;
            _gravTimer = _controllerStats.gravityResetTimer;
        }
    }

    /// <summary>The racer's physics step, run by the active species object after its own step.</summary>
    public void OverridenFixedUpdate()
    {
        if (died || (_controllerStats.canJump && isTransiting) || rb is null)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        DinoStats stats = ActiveStats;
        _physicsSpeed = Vector3.Distance(_lastFramePos, rb.position) / dt;
        if (_controllerStats.requireGravityChangeOnTransition && currentGravity < stats.gravity)
        {
            if (_gravityT < 1f)
            {
                _gravityT += dt / _gravTimer;
                currentGravity = _controllerStats.gravityResetValue + Mathf.Clamp01(_gravityT) * (stats.gravity - _controllerStats.gravityResetValue);
            }
            if (_gravityT >= 1f)
            {
                _gravityT = 0f;
                speedModifier = 0f;
                currentGravity = stats.gravity;
                return;
            }
        }
        else if (!_controllerStats.requireGravityChangeOnTransition && lastDetectedGroundObBehaviour is { } sand && TerrainRules.Has(sand.behaviours, TerrainMechanic.Sinks))
        {
            speedModifier = 1f;
            // The species made for sinking ground floats, held on top.
            if (currentActivatedDinoController is { } floater && TerrainRules.IsMadeFor(floater.dinoType, sand.behaviours))
            {
                float sandHeight = sand.transform.position.Y;
                Vector3 position = rb.position;
                if (position.Y < sandHeight)
                {
                    rb.position = new Vector3(position.X, sandHeight + QuickSandFloatLift, position.Z);
                }
                currentGravity = 0f;
            }
            else
            {
                currentGravity = stats.gravity;
            }
        }
        rb.AddForce(-Vector3.UnitY * currentGravity, ForceMode.Acceleration);
        Behaviours terrain = CurrentDetectedBehaviours;
        if (TerrainRules.AnyHas(terrain, TerrainMechanic.SlopePull))
        {
            rb.AddForce(-transform.up * stats.gravity, ForceMode.Acceleration);
        }
        isGrounded = Physics.Raycast(transform.position + Vector3.UnitY * dinoHeight, -Vector3.UnitY, GroundingRayFactor * dinoHeight, controllerDetectionLayer);
        currentSpeed = SmoothedSpeed(currentSpeed, _controllerStats.speed, stats.accelerationSmoothness * _controllerStats.accSmoothnessModifier, speedModifier);
        rb.MovePosition(rb.position + transform.forward * currentSpeed * dt);
        Quaternion goal = stats.rotationSpeed != 0f ? _targetGroundRot : Quaternion.Identity;
        float turn = stats.rotationSpeed != 0f ? stats.rotationSpeed * dt : UprightTurnRate * dt;
        transform.rotation = Quaternion.Slerp(transform.rotation, goal, Mathf.Clamp01(turn));
        if (_bottomObExists && stats.canJump && lastDetectedGroundObBehaviour is { } ground)
        {
            rb.AddForce(ground.ExtraForcePush(transform), ground.forceMode);
        }
        _lastFramePos = rb.position;
        // A rival on burying ground decides again every step until it is the species made for that ground.
        Behaviours burying = TerrainRules.WithMechanic(terrain, TerrainMechanic.Buries);
        if (_aiHandler is not null && burying != Behaviours.None
            && (currentActivatedDinoController is not { } species || !TerrainRules.IsMadeFor(species.dinoType, burying)))
        {
            _aiHandler.DecisionBasedSwitch();
        }
    }

    /// <summary>One step of speed smoothing: the gap to the target shrinks to the clamped smoothness of itself.</summary>
    public static float SmoothedSpeed(float current, float target, float smoothness, float racerFactor)
    {
        float f = current < target ? 1f - smoothness : smoothness;
        f = Math.Clamp(f, SmoothingMin, SmoothingMax);
        float low = Math.Min(current, target);
        float high = Math.Max(current, target);
        return racerFactor * (low + (high - low) * f);
    }

    /// <summary>The player's racer feeds its speed into the camera's framing blend.</summary>
    protected override void Update()
    {
        if (playerType != PlayerType.Player || CameraController.inst is not { } camera)
        {
            return;
        }
        Vector2 range = camera.transitionSpeedMinMax;
        float wanted = Math.Max(0f, currentSpeed - range.X) / (range.Y - range.X);
        camera.speedLerpValue = Mathf.Clamp01(camera.speedLerpValue + (wanted - camera.speedLerpValue) * CameraSpeedBlendRate);
    }

    protected override void LateUpdate()
    {
        DetectFrontPlatform(1f);
        DetectBottomPlatform();
        if (rb is not null)
        {
            rb.velocity = new Vector3(0f, rb.velocity.Y, 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(RespawnTag))
        {
            transform.position += Vector3.UnitY * RespawnLift;
        }
        currentActivatedDinoController?.OnTriggerEnterCustom(other);
    }

    protected override void OnTriggerExit(Collider other) => currentActivatedDinoController?.OnTriggerExitCustom(other);

    protected override void OnCollisionEnter(Collision collision) => currentActivatedDinoController?.OnCollisionEnterCustom(collision);

    protected override void OnCollisionExit(Collision collision) => currentActivatedDinoController?.OnCollisionExitCustom(collision);

    /// <summary>Puts a dead racer back on the track at the revive point's height and track position, keeping its lane.</summary>
    public void Revive(Vector3 _revivePosition)
    {
        currentActivatedDinoController?.animationController?.SwitchDinoAnimation(DinoAnimType.Idle);
        QM_Extensions.LogDebug("Revive-> Switching Dino");
        SwitchToDino(lastDinoType);
        QM_Extensions.LogDebug("Revive-> Position Reseting");
        transform.position = new Vector3(transform.position.X, _revivePosition.Y, _revivePosition.Z);
        Invoke(nameof(OnReviveComplete), ReviveCompleteDelay);
    }

    public void OnReviveComplete()
    {
        if (LevelManager.Instance is { } level)
        {
            level.currentLevelState = LevelSate.InPlay;
        }
        speedModifier = 1f;
        died = false;
        causeOfDeath = Behaviours.None;
        isReviving = false;
    }

    /// <summary>Replaces the active species with a shrink of the old model and a pop of the new one; refused while busy.</summary>
    public void SwitchToDino(DinoType dinoType)
    {
        if (isTransiting || (died && !isReviving) || lockSwitching || currentActivatedDinoController?.dinoType == dinoType)
        {
            return;
        }
        conversionParticles?.Play();
        DinoController? previous = currentActivatedDinoController;
        isTransiting = true;
        previous?.DeActivate();
        currentActivatedDinoController = GetDinoController(dinoType);
        currentActivatedDinoController?.Activate();
        lastDinoType = dinoType;
        if (previous is not null)
        {
            Transform? model = previous.dinoCharacter;
            if (model is null)
            {
                ShrinkCompleted(previous);
            }
            else
            {
                model.DOScale(ShrunkScale, HalfTransitionTime).OnComplete(() => ShrinkCompleted(previous));
            }
        }
        else
        {
            AnimateNewDino(HalfTransitionTime);
        }
        if (DinoController.CanRun)
        {
            DetectFrontPlatform(currentSpeed < AtRestSpeed ? AtRestRayMultiplier : 1f);
            DetectBottomPlatform();
        }
        if (playerType == PlayerType.Player)
        {
            SoundManager.PlaySound(SoundType.ShiftingSound);
            HapticsManager.PlayHaptics(HapticsType.Short, SwitchHapticsIntensity);
        }
        UpdateDinoControllerStats(true);
        if (rb is not null)
        {
            rb.velocity = Vector3.Zero;
        }
        // Taken after the stats refresh: the new species' upgrade bonus enters its target speed at the next refresh
        // (a new collider or switch); until then the target carries the outgoing species' bonus.
        _levelBasedSpeedModifier = DataManager.instance?.SpeedModifier(dinoType) ?? 1f;
        if (previous is Compsognathus_DinoController { isJumpTweening: true } jumper)
        {
            jumper.jumpSequence?.Kill();
            jumper.isJumpTweening = false;
        }
    }

    private void ShrinkCompleted(DinoController previous)
    {
        if (!previous.IsDestroyed)
        {
            previous.gameObject.SetActive(false);
        }
        AnimateNewDino(HalfTransitionTime);
    }

    /// <summary>Shows the new species and pops its model from small past adult size back to adult size.</summary>
    public void AnimateNewDino(float popingUpTime)
    {
        DinoController? next = currentActivatedDinoController;
        if (next is null || next.IsDestroyed)
        {
            isTransiting = false;
            return;
        }
        next.gameObject.SetActive(true);
        Transform? model = next.dinoCharacter;
        if (SplashScreenManager.isLoading || model is null)
        {
            isTransiting = false;
            return;
        }
        Vector3 adult = Vector3.One * (next.animationController?.babyToAdultScale.Y ?? 1f);
        model.localScale = Vector3.One * ShrunkScale;
        Tweens.Sequence()
            .Append(model.DOScale(adult * PopOvershoot, PopGrowShare * popingUpTime))
            .Append(model.DOScale(adult, PopSettleShare * popingUpTime))
            .OnComplete(() => isTransiting = false);
    }

    /// <summary>The racer's controller of <paramref name="dinoType"/>; logged and none when it has no such species.</summary>
    public DinoController? GetDinoController(DinoType dinoType)
    {
        foreach (DinoController controller in _dinoControllers)
        {
            if (controller.dinoType == dinoType)
            {
                return controller;
            }
        }
        Debugger.LogError(string.Format(MissingControllerFormat, dinoType));
        return null;
    }
}
