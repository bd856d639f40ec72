using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Race;

/// <summary>
/// One species of a racer: copies the species' tuning when it becomes active, sizes the racer's collider and rays
/// to the model, picks the animation for the terrain, dies, and drives the racer's physics step while active.
/// </summary>
public abstract class DinoController : Behaviour
{
    public const string LockedActivationFormat = "{0} is Locked still trying to active it";

    /// <summary>The failure panel follows a death after this many seconds.</summary>
    public const float DeathUiDelay = 1f;

    /// <summary>Speeds at or below this count as standing still for the animations and the jump.</summary>
    public const float MovingSpeedThreshold = 0.1f;

    static DinoController()
    {
        EngineRuntime.RegisterReset(static () => CanRun = false);
    }

    /// <summary>The race is running; set when gameplay starts, shared by every racer.</summary>
    public static bool CanRun { get; set; }

    public DinoType dinoType;

    public MainController? mainController;

    public AnimationController? animationController;

    public DinoStats dinoStats;

    public bool isActivated;

    public float colBoundsSizeY;

    public Transform? dinoCharacter;

    private BoxCollider? _boxCollider;

    private Vector3 _defaultColSize;

    /// <summary>One-time set-up, called by the racer's own set-up.</summary>
    public void Initialize()
    {
        _boxCollider = GetComponent<BoxCollider>();
        _defaultColSize = _boxCollider?.size ?? Vector3.Zero;
        colBoundsSizeY = _defaultColSize.Y;
        isActivated = false;
        animationController = GetComponentInChildren<AnimationController>(true);
        CanRun = false;
        dinoCharacter = transform.childCount > 0 ? transform.GetChild(0) : null;
    }

    /// <summary>Makes this species the racer's active one: tuning, mass, axis locks, ray length and collider size.</summary>
    public virtual void Activate()
    {
        if (!Prefs.IsDinoUnlocked(dinoType))
        {
            Debugger.LogError(string.Format(LockedActivationFormat, dinoType));
            Prefs.UnlockDino(dinoType);
        }
        isActivated = true;
        dinoStats = DataManager.instance?.dinoData.GetDinoData(dinoType).dinoStats ?? default;
        SwitchAnimation(DinoAnimType.Idle);
        if (animationController is not null)
        {
            animationController.babyToAdultScale = dinoStats.babyToAdultScale;
            animationController.SetLevel(DataManager.instance?.maxDinoLevels ?? DataManager.DefaultMaxDinoLevels);
        }
        if (mainController?.rb is { } body)
        {
            body.mass = dinoStats.mass;
            RigidbodyConstraints locks = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
            if (dinoStats.rotationSpeed == 0f)
            {
                locks |= RigidbodyConstraints.FreezeRotationX;
            }
            body.constraints = locks;
        }
        float modelScale = dinoCharacter?.localScale.X ?? 1f;
        Vector2 scales = dinoStats.babyToAdultScale;
        float growth = scales.X == scales.Y ? 0f : Mathf.Clamp01((modelScale - scales.X) / (scales.Y - scales.X));
        Vector2 rays = dinoStats.frontRayCastBabyToAdult;
        dinoStats.frontRaycastDistance = rays.X + growth * (rays.Y - rays.X);
        if (mainController is not null)
        {
            mainController.dinoHeight = colBoundsSizeY * modelScale * 0.5f;
        }
        if (_boxCollider is not null)
        {
            _boxCollider.size = new Vector3(_defaultColSize.X * modelScale, _defaultColSize.Y, _defaultColSize.Z * modelScale);
        }
    }

    public virtual void DeActivate()
    {
        isActivated = false;
    }

    protected override void FixedUpdate()
    {
        if (!CanRun)
        {
            return;
        }
        CustomFixedUpdate();
        mainController?.OverridenFixedUpdate();
    }

    /// <summary>The species' own part of each physics step; the base chooses the animation for the terrain.</summary>
    public virtual void CustomFixedUpdate()
    {
        if (!isActivated || mainController is null || mainController.died)
        {
            return;
        }
        MainController racer = mainController;
        Behaviours terrain = racer.CurrentDetectedBehaviours;
        if (TerrainRules.Has(terrain, TerrainMechanic.Buries))
        {
            BuriedBehave(racer, terrain);
            return;
        }
        if (TerrainRules.Has(terrain, TerrainMechanic.Sinks))
        {
            SinkingGroundBehave(racer, terrain);
            return;
        }
        switch (terrain)
        {
            case Behaviours.Water:
                SwitchAnimation(DinoAnimType.Swim);
                break;
            case Behaviours.Mud:
                SwitchAnimation(dinoType switch
                {
                    DinoType.Lystrosaurus => DinoAnimType.Roll,
                    DinoType.Shonisaurus => DinoAnimType.Idle,
                    _ => DinoAnimType.Walk,
                });
                break;
            case Behaviours.Plant:
                SwitchAnimation(dinoType switch
                {
                    DinoType.Shonisaurus => DinoAnimType.Idle,
                    DinoType.Therizinosaurus => DinoAnimType.Attack,
                    _ => DinoAnimType.Walk,
                });
                break;
            case Behaviours.Ditch:
                SwitchAnimation(dinoType switch
                {
                    DinoType.Tupuxuara or DinoType.Dimorphodon => DinoAnimType.Fly,
                    DinoType.Compsognathus => racer.isTransiting ? DinoAnimType.Run : DinoAnimType.JumpForward,
                    _ => DinoAnimType.Run,
                });
                break;
            default:
                GeneralIdleRunWalkFlyJumpBehave();
                break;
        }
    }

    /// <summary>Ground that buries (a landslide) kills the player's racer at once as a species it kills.</summary>
    private void BuriedBehave(MainController racer, Behaviours terrain)
    {
        if (racer.playerType == PlayerType.Player && TerrainRules.Kills(dinoType, terrain))
        {
            Die(DinoAnimType.Death, terrain);
        }
        else
        {
            GeneralIdleRunWalkFlyJumpBehave();
        }
    }

    /// <summary>
    /// On sinking ground (quicksand) a racer stops once it has sunk (its speed modifier drops to 0), which kills the
    /// player's racer; a species the ground does not kill runs on.
    /// </summary>
    private void SinkingGroundBehave(MainController racer, Behaviours terrain)
    {
        if (dinoType is DinoType.Tupuxuara or DinoType.Dimorphodon)
        {
            SwitchAnimation(DinoAnimType.Fly);
        }
        else if (!TerrainRules.Kills(dinoType, terrain) || racer.speedModifier != 0f)
        {
            SwitchAnimation(DinoAnimType.Run);
        }
        else if (racer.playerType == PlayerType.Player)
        {
            Die(DinoAnimType.Idle, terrain);
        }
        else
        {
            SwitchAnimation(DinoAnimType.Idle);
        }
    }

    /// <summary>The common rule: the moving or standing animation, or a jump on jump terrain.</summary>
    public void GeneralIdleRunWalkFlyJumpBehave()
    {
        if (mainController is null)
        {
            return;
        }
        MainController racer = mainController;
        Behaviours terrain = racer.CurrentDetectedBehaviours;
        bool swimming = terrain.HasFlag(Behaviours.WaterBlockage) || terrain.HasFlag(Behaviours.WaterFall);
        DinoAnimType moving = dinoType == DinoType.Tupuxuara ? DinoAnimType.Fly
            : swimming ? DinoAnimType.Swim
            : dinoType switch
            {
                DinoType.Elasmosaurus or DinoType.Plesiasaurus => DinoAnimType.Walk,
                DinoType.Shonisaurus => DinoAnimType.Idle,
                _ => DinoAnimType.Run,
            };
        DinoAnimType standing = swimming ? DinoAnimType.Swim : DinoAnimType.Idle;
        if (TerrainRules.AnyHas(terrain, TerrainMechanic.RampJump) && racer.currentSpeed > MovingSpeedThreshold && dinoStats.canJump && racer.isGrounded)
        {
            SwitchAnimation(DinoAnimType.JumpForward);
            racer.rb?.AddForce(dinoStats.jumpPush, ForceMode.Impulse);
            return;
        }
        SwitchAnimation(racer.currentSpeed > MovingSpeedThreshold ? moving : standing);
    }

    /// <summary>
    /// The racer's species dies with <paramref name="animType"/>, killed by <paramref name="cause"/> (the terrain, or
    /// none when it is not known); the failure panel follows a second later.
    /// </summary>
    public virtual void Die(DinoAnimType animType, Behaviours cause = Behaviours.None)
    {
        if (mainController is null || mainController.died)
        {
            return;
        }
        mainController.causeOfDeath = cause;
        CameraController.stopMovement = true;
        SwitchAnimation(animType);
        // A species object can be switched off before the call falls due, which would skip it; the racer stays active.
        mainController.Invoke(nameof(DisplayDeathUI), DisplayDeathUI, DeathUiDelay);
        mainController.died = true;
    }

    public void DisplayDeathUI() => UIManager.instance?.LevelFailed();

    public virtual void OnTriggerEnterCustom(Collider other)
    {
    }

    public virtual void OnTriggerExitCustom(Collider other)
    {
    }

    public virtual void OnCollisionEnterCustom(Collision collision)
    {
    }

    public virtual void OnCollisionExitCustom(Collision collision)
    {
    }

    /// <summary>Sends an animation state to this species' model, when it has one.</summary>
    protected void SwitchAnimation(DinoAnimType animType) => animationController?.SwitchDinoAnimation(animType);
}
