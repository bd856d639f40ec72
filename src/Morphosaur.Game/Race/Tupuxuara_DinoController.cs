using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Game.Race;

/// <summary>The glider: lifts over obstacles, ditches and quicksand and glides while airborne; grounded on a landslide it dies.</summary>
public sealed class Tupuxuara_DinoController : DinoController
{
    /// <summary>The lift aimed for over ditches and quicksand even with nothing ahead.</summary>
    public const float GroundHazardLift = 10f;

    /// <summary>Below this lift a rising glider stops rising once nothing is ahead.</summary>
    public const float SpentLift = 0.1f;

    /// <summary>
    /// The lift aimed for while something is ahead. Lift is applied as an impulse per second, so it acts as an
    /// acceleration divided by the glider's mass; the glider weighs 1, which also lets the small lift over ditches
    /// and quicksand carry it across a gap.
    /// </summary>
    public float upwardForce = 80f;

    /// <summary>How slowly the lift follows its target, 0..1.</summary>
    public float upwardForceSmoothness = 0.5f;

    private float _currentUpForce;

    /// <summary>The lift target of the latest step.</summary>
    public float targetSpeed;

    public float CurrentUpForce => _currentUpForce;

    public override void CustomFixedUpdate()
    {
        if (!isActivated || mainController is not { rb: { } body } racer)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        racer.UpdateDinoControllerStats(true);
        Behaviours terrain = racer.CurrentDetectedBehaviours;
        if (racer.isGrounded)
        {
            if (racer.playerType == PlayerType.Player && TerrainRules.AnyKills(dinoType, terrain))
            {
                Die(DinoAnimType.Death, TerrainRules.Killing(dinoType, terrain));
            }
            else
            {
                SwitchAnimation(DinoAnimType.Fly);
            }
        }
        float lift = TerrainRules.AnyDeadlyPassedBy(dinoType, terrain) ? GroundHazardLift : 0f;
        if (racer.frontObstacleDist > 0f)
        {
            lift = upwardForce;
            body.AddForce(Vector3.UnitY * dinoStats.gravity, ForceMode.Acceleration);
            SwitchAnimation(DinoAnimType.Fly);
        }
        else if (body.velocity.Y > 0f && _currentUpForce < SpentLift)
        {
            body.velocity = body.velocity with { Y = 0f };
            SwitchAnimation(DinoAnimType.Fly);
        }
        else if (!racer.isGrounded && racer.IsMoving)
        {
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
        targetSpeed = lift;
        if (_currentUpForce > 0f)
        {
            body.AddForce(Vector3.UnitY * (_currentUpForce * dt), ForceMode.Impulse);
        }
    }
}
