using Morphosaur.Engine.Tweening;

namespace Morphosaur.Game.Race;

/// <summary>The jumper: on ditch terrain it leaps along the arc of the collider it stands on.</summary>
public sealed class Compsognathus_DinoController : DinoController
{
    /// <summary>The running jump tween, or none.</summary>
    public Sequence? jumpSequence;

    public bool isJumpTweening;

    /// <summary>Length of the jump across a ditch, in seconds.</summary>
    public float jumpDuration = 0.9f;

    public override void CustomFixedUpdate()
    {
        if (mainController is { isGrounded: true } racer && !isJumpTweening && TerrainRules.AnyHas(racer.CurrentDetectedBehaviours, TerrainMechanic.Gap))
        {
            InitiateJump();
            return;
        }
        base.CustomFixedUpdate();
    }

    /// <summary>Starts the arc of the ground collider; without one under the racer there is no arc to follow and nothing starts.</summary>
    public void InitiateJump()
    {
        if (isJumpTweening || mainController?.lastDetectedGroundObBehaviour is not ObstacleBehaviour ground)
        {
            return;
        }
        SwitchAnimation(DinoAnimType.JumpForward);
        isJumpTweening = true;
        jumpSequence = ground.CreateJumpMovement(mainController.transform, jumpDuration);
        jumpSequence.OnComplete(() => isJumpTweening = false);
    }

    /// <summary>Stops the jump where it is, without completing it; the jumper is free to jump again, as after a revive.</summary>
    public void KillJump()
    {
        jumpSequence?.Kill();
        jumpSequence = null;
        isJumpTweening = false;
    }

    public override void Die(DinoAnimType animType, Behaviours cause = Behaviours.None)
    {
        KillJump();
        base.Die(animType, cause);
    }
}
