using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Race;

/// <summary>The leaper: over a water blockage it plays its leap and holds the racer's species for the length of it.</summary>
public sealed class Shonisaurus_DinoController : DinoController
{
    /// <summary>How long a leap keeps switching locked, in seconds.</summary>
    public const float LeapLockTime = 1.5f;

    private bool _jumpInitiated;

    public Transform? characterMesh;

    public bool JumpInitiated => _jumpInitiated;

    public override void CustomFixedUpdate()
    {
        if (mainController is { } racer && !_jumpInitiated && TerrainRules.AnyHas(racer.CurrentDetectedBehaviours, TerrainMechanic.IceLeap))
        {
            InitiateJump();
            return;
        }
        base.CustomFixedUpdate();
    }

    /// <summary>The leap moves nothing by itself: the racer keeps its terrain speed under the animation.</summary>
    public void InitiateJump()
    {
        if (mainController is null)
        {
            return;
        }
        mainController.lockSwitching = true;
        _jumpInitiated = true;
        SwitchAnimation(DinoAnimType.Jump);
        // A leap can begin while this species shrinks out, and the switch then deactivates this object, whose own
        // scheduled calls would be skipped; the racer stays active, so it carries the end of the leap.
        mainController.Invoke(nameof(ResetJump), ResetJump, LeapLockTime);
    }

    public void ResetJump()
    {
        if (mainController is not null)
        {
            mainController.lockSwitching = false;
        }
        _jumpInitiated = false;
    }
}
