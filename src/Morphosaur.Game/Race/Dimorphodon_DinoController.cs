using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Game.Race;

/// <summary>
/// The flyer: lifts ahead of obstacles, glides while airborne and moving, pitches with its climb and sink, and shows
/// trails once a glide has lasted a moment.
/// </summary>
public sealed class Dimorphodon_DinoController : DinoController
{
    /// <summary>Below this lift a rising flyer stops rising once nothing is ahead.</summary>
    public const float SpentLift = 0.1f;

    /// <summary>Vertical speeds inside (−this, this) count as level flight, which settles the pitch rate at <see cref="LevelPitchRate"/>.</summary>
    public const float LevelFlightSpeed = 0.25f;

    public const float LevelPitchRate = 1f;

    /// <summary>Glide trails show after this many seconds of uninterrupted gliding.</summary>
    public const float TrailDelay = 1f;

    /// <summary>Feet trails show this many seconds after activation.</summary>
    public const float FeetTrailDelay = 1.5f;

    public float upwardForce = 1200f;
    public float upDownRotSpeed = 5f;
    public float upRotMultiplier = 2f;
    public float downRotMultiplier = 2f;
    public GameObject[] trailsOnGlide = [];
    public GameObject[] feetTrails = [];

    /// <summary>How slowly the lift follows its target, 0..1.</summary>
    public float upwardForceSmoothness = 0.5f;

    private float _currentUpForce;
    private float _trailEnablingTimer;
    private bool _trailsAreVisible;
    private bool _gliding;

    public float CurrentUpForce => _currentUpForce;

    public bool Gliding => _gliding;

    public bool TrailsAreVisible => _trailsAreVisible;

    /// <summary>Shows or hides the glide trails; hiding visible ones re-arms the countdown before they show again.</summary>
    public bool EnableTrails
    {
        set
        {
            if (value == _trailsAreVisible)
            {
                return;
            }
            if (!value)
            {
                _trailEnablingTimer = TrailDelay;
            }
            _trailsAreVisible = value;
            foreach (GameObject trail in trailsOnGlide)
            {
                trail.SetActive(value);
            }
        }
    }

    public bool EnableFeetTrails
    {
        set
        {
            foreach (GameObject trail in feetTrails)
            {
                trail.SetActive(value);
            }
        }
    }

    public void ShowFeetTrails() => EnableFeetTrails = true;

    /// <summary>
    /// The flier is activated while its object is still hidden behind the outgoing species' shrink, and its own
    /// scheduled calls are skipped while it is inactive, so the racer carries the call. An earlier activation's call
    /// still pending is replaced, so the trails never show sooner than the delay after the latest one.
    /// </summary>
    private void ShowFeetTrailsLater()
    {
        Behaviour carrier = mainController ?? (Behaviour)this;
        carrier.CancelInvoke(nameof(ShowFeetTrails));
        carrier.Invoke(nameof(ShowFeetTrails), ShowFeetTrails, FeetTrailDelay);
    }

    public override void Activate()
    {
        _trailsAreVisible = true;
        EnableTrails = false;
        EnableFeetTrails = false;
        ShowFeetTrailsLater();
        base.Activate();
    }

    public override void CustomFixedUpdate()
    {
        if (!isActivated || mainController is not { rb: { } body } racer)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        racer.UpdateDinoControllerStats(true);
        if (racer.isGrounded)
        {
            _gliding = false;
            SwitchAnimation(DinoAnimType.Fly);
        }
        float lift = 0f;
        if (racer.frontObstacleDist > 0f)
        {
            lift = upwardForce;
            body.AddForce(Vector3.UnitY * dinoStats.gravity, ForceMode.Acceleration);
            SwitchAnimation(DinoAnimType.Fly);
            _gliding = false;
        }
        else if (body.velocity.Y > 0f && _currentUpForce < SpentLift)
        {
            body.velocity = body.velocity with { Y = 0f };
            SwitchAnimation(DinoAnimType.Fly);
            _gliding = false;
        }
        else if (!racer.isGrounded && racer.currentSpeed > MovingSpeedThreshold)
        {
            _gliding = true;
            SwitchAnimation(DinoAnimType.Glide);
        }
        else if (!racer.isGrounded)
        {
            racer.UpdateDinoControllerStats(true);
        }
        else if (!racer.died)
        {
            SwitchAnimation(DinoAnimType.Fly);
        }
        _currentUpForce += (lift - _currentUpForce) * Mathf.Clamp01(1f - upwardForceSmoothness);
        Pitch(racer, body.velocity.Y, dt);
        if (_currentUpForce > 0f)
        {
            body.AddForce(Vector3.UnitY * (_currentUpForce * dt), ForceMode.Impulse);
        }
        bool trailsWanted = false;
        if (_gliding)
        {
            _trailEnablingTimer -= dt;
            trailsWanted = _trailEnablingTimer < 0f;
        }
        EnableTrails = trailsWanted;
    }

    /// <summary>Nose up while rising, down while falling; the first level moment fixes the pitch rate for good.</summary>
    private void Pitch(MainController racer, float verticalSpeed, float dt)
    {
        float multiplier = verticalSpeed < 0f ? downRotMultiplier : upRotMultiplier;
        if (verticalSpeed > -LevelFlightSpeed && verticalSpeed < LevelFlightSpeed)
        {
            upDownRotSpeed = LevelPitchRate;
        }
        Quaternion goal = Rotation.Euler(-(multiplier * verticalSpeed), 0f);
        racer.transform.rotation = Quaternion.Slerp(transform.rotation, goal, Mathf.Clamp01(upDownRotSpeed * dt));
    }
}
