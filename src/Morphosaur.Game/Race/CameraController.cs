using System.Collections;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Game.Race;

/// <summary>
/// The race camera. Once the race has begun it swings from its wide start pose into the follow, where distance and
/// viewing angles open up with the player's speed; it never aims at the target, it only backs off from it along its
/// own view direction. Two height phases act only when switched on by authored values, and a vertical shake can play
/// on top.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Share of the intro covered per second of game time: the intro lasts about 0.71 s.</summary>
    public const float IntroRate = 1.4f;

    /// <summary>The follow's rotation smoothing is a fixed step per frame of this many seconds' worth, not scaled by frame time.</summary>
    public const float FollowRotationStep = 0.016f;

    /// <summary>Above this speed factor the extra z offset steers toward its high-speed goal.</summary>
    public const float HighSpeedFactor = 0.95f;

    public const float ShakeRiseStep = 0.33f;
    public const float ShakeSwingStep = 0.16f;
    public const float ShakeSettleStep = 0.33f;

    static CameraController()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            inst = null;
            stopMovement = false;
            isSetup = false;
        });
    }

    public static CameraController? inst { get; private set; }

    public Transform? target;

    /// <summary>While set the camera holds still: a death or the finish freezes it, a revive releases it.</summary>
    public static bool stopMovement;

    /// <summary>Set at creation; the camera moves only once it is set.</summary>
    public static bool isSetup;

    public bool isFirstTime = true;

    /// <summary>Gameplay has started; set by the level manager when the race begins.</summary>
    public bool firstTouch;

    public float rotationSpeed = 5f;
    public Vector2 distanceChangeMinMax = new(-15f, 15f);
    public Vector2 speedAnglesMinMax = new(-32f, -15f);
    public Vector2 horizontalAnglesMinMax = new(15f, 25f);

    /// <summary>Racer speeds that map to speed factor 0 (x) and 1 (y); the player's racer reads them.</summary>
    public Vector2 transitionSpeedMinMax = new(2f, 25f);

    /// <summary>The speed factor; the player's racer moves it toward its current speed every frame.</summary>
    public float speedLerpValue;

    public float firstTimeLerp;
    public float startDistance = 28f;
    public float startHorizontalAngle = 25f;
    public float startVerticleAngle = -20f;
    public Vector3 posOffset;
    public Vector3 constantOffset;
    public bool canYSmooth;
    public float distanceY;
    public float initialPos;
    public float time;
    public float ladderTimeLerp;
    public float diffTimeLerp;
    public bool isConvertingToNormalFollow;

    /// <summary>Bounds and goals of the extra z offset: x the upper bound and low-speed goal, y the lower bound and high-speed goal.</summary>
    public Vector2 zMinMax;

    private float diffZ;
    public float constantChangeSpeed = 6f;
    public float shakeIntensity = 1f;
    public float yOffSet;

    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The extra offset along the world z axis, kept within <see cref="zMinMax"/> (from y up to x).</summary>
    public float DifferenceZ
    {
        get => diffZ;
        set => diffZ = value < zMinMax.Y ? zMinMax.Y : value > zMinMax.X ? zMinMax.X : value;
    }

    private float SpeedFactor => Mathf.Clamp01(speedLerpValue);

    private Quaternion FollowRotation(float t) =>
        Rotation.Euler(
            Mathf.LerpUnclamped(horizontalAnglesMinMax.X, horizontalAnglesMinMax.Y, t),
            Mathf.LerpUnclamped(speedAnglesMinMax.X, speedAnglesMinMax.Y, t));

    private float FollowDistance(float t) => Mathf.LerpUnclamped(distanceChangeMinMax.X, distanceChangeMinMax.Y, t);

    /// <summary>Stops a running shake and plays a new one from a zero offset after <paramref name="delay"/> seconds of game time.</summary>
    public void PlayShake(float delay)
    {
        StopCoroutine(nameof(Shaking));
        yOffSet = 0f;
        StartCoroutine(Shaking(delay));
    }

    protected override void Awake()
    {
        inst = this;
        isSetup = true;
    }

    protected override void Start()
    {
        float s = Mathf.Clamp01(firstTimeLerp);
        transform.rotation = Rotation.Euler(
            Mathf.LerpUnclamped(startHorizontalAngle, horizontalAnglesMinMax.X, s),
            Mathf.LerpUnclamped(startVerticleAngle, speedAnglesMinMax.X, s));
        Vector3 targetPosition = target is { IsDestroyed: false } ? target.position : Vector3.Zero;
        transform.position = targetPosition - transform.forward * Mathf.LerpUnclamped(startDistance, distanceChangeMinMax.X, s)
            + constantOffset + Up * yOffSet;
        stopMovement = false;
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    protected override void LateUpdate()
    {
        // The camera's framing only feeds drawing: nothing in the race reads where it is.
        if (!Presentation.FramesDrawn || stopMovement || target is null || target.IsDestroyed || !isSetup || !firstTouch)
        {
            return;
        }
        float dt = Time.deltaTime;
        if (isFirstTime)
        {
            Intro(target.position, dt);
        }
        else if (!canYSmooth)
        {
            Follow(target.position, dt);
        }
        else if (!isConvertingToNormalFollow)
        {
            SmoothHeight(target.position, dt);
        }
        else
        {
            ReturnToFollowHeight(target.position, dt);
        }
    }

    private void Intro(Vector3 p, float dt)
    {
        firstTimeLerp = Mathf.Clamp01(firstTimeLerp + IntroRate * dt);
        float s = firstTimeLerp;
        speedLerpValue = 0f;
        transform.rotation = Rotation.Euler(
            Mathf.LerpUnclamped(startHorizontalAngle, horizontalAnglesMinMax.X, s),
            Mathf.LerpUnclamped(startVerticleAngle, speedAnglesMinMax.X, s));
        float d = Mathf.LerpUnclamped(startDistance, distanceChangeMinMax.X, s);
        transform.position = p - transform.forward * d + Vector3.Lerp(posOffset, Vector3.Zero, s) + Up * yOffSet;
        if (firstTimeLerp >= 1f)
        {
            isFirstTime = false;
        }
    }

    private void Follow(Vector3 p, float dt)
    {
        float t = SpeedFactor;
        transform.rotation = Quaternion.Slerp(transform.rotation, FollowRotation(t), Mathf.Clamp01(rotationSpeed * FollowRotationStep));
        float goal = speedLerpValue > HighSpeedFactor ? zMinMax.Y : zMinMax.X;
        MoveDifferenceZToward(goal, dt);
        transform.position = p - transform.forward * FollowDistance(t) + constantOffset + new Vector3(0f, 0f, diffZ) + Up * yOffSet;
    }

    private void SmoothHeight(Vector3 p, float dt)
    {
        diffTimeLerp += dt;
        speedLerpValue = MathF.Max(0f, speedLerpValue - dt);
        float t = SpeedFactor;
        transform.rotation = Quaternion.Slerp(transform.rotation, FollowRotation(t), Mathf.Clamp01(rotationSpeed * dt));
        MoveDifferenceZToward(zMinMax.X, dt);
        float d = FollowDistance(t);
        Vector3 f = transform.forward;
        transform.position = new Vector3(
            p.X - f.X * d + constantOffset.X,
            Mathf.LerpUnclamped(initialPos, distanceY, Mathf.Clamp01(diffTimeLerp / time)),
            p.Z - f.Z * d + constantOffset.Z + diffZ);
    }

    private void ReturnToFollowHeight(Vector3 p, float dt)
    {
        ladderTimeLerp = Mathf.Clamp01(ladderTimeLerp + dt);
        float r = ladderTimeLerp;
        float t = SpeedFactor;
        transform.rotation = Quaternion.Slerp(transform.rotation, FollowRotation(t), Mathf.Clamp01(rotationSpeed * dt));
        Vector3 q = p - transform.forward * FollowDistance(t) + constantOffset;
        transform.position = new Vector3(q.X, Mathf.LerpUnclamped(transform.position.Y, q.Y, r), q.Z) + Up * yOffSet;
        if (ladderTimeLerp >= 1f)
        {
            isConvertingToNormalFollow = false;
            canYSmooth = false;
            ladderTimeLerp = 0f;
            diffZ = 0f;
        }
    }

    private void MoveDifferenceZToward(float goal, float dt) =>
        DifferenceZ = Mathf.LerpUnclamped(diffZ, goal, Mathf.Clamp01(dt * constantChangeSpeed));

    /// <summary>Rises to the intensity, swings to its negative and settles back, one step a frame.</summary>
    private IEnumerator Shaking(float delay)
    {
        yield return new WaitForSeconds(delay);
        yield return null;
        float i = 0f;
        while (i <= 1f)
        {
            yOffSet = Mathf.LerpUnclamped(0f, shakeIntensity, Mathf.Clamp01(i));
            i += ShakeRiseStep;
            yield return null;
        }
        yield return null;
        i = 0f;
        while (i <= 1f)
        {
            yOffSet = Mathf.LerpUnclamped(shakeIntensity, -shakeIntensity, Mathf.Clamp01(i));
            i += ShakeSwingStep;
            yield return null;
        }
        yield return null;
        i = 0f;
        while (i <= 1f)
        {
            yOffSet = Mathf.LerpUnclamped(-shakeIntensity, 0f, Mathf.Clamp01(i));
            i += ShakeSettleStep;
            yield return null;
        }
    }
}
