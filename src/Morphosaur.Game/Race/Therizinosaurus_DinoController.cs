using Morphosaur.Game.UI;

namespace Morphosaur.Game.Race;

/// <summary>The slasher: on plant terrain it cuts through the breakable thicket ahead.</summary>
public sealed class Therizinosaurus_DinoController : DinoController
{
    public float stoppingDelayToBreak = 0.75f;
    public float breakingPower = 10f;
    public float forwardBreakingPush = 2.5f;
    private bool _slashInitiated;

    public bool SlashInitiated => _slashInitiated;

    /// <summary>
    /// The common step runs once in the step that starts a slash, twice in a plant step where none could start, and
    /// not at all while a slash is pending.
    /// </summary>
    public override void CustomFixedUpdate()
    {
        if (!_slashInitiated && mainController is { } racer && TerrainRules.AnyHas(racer.CurrentDetectedBehaviours, TerrainMechanic.Slashable))
        {
            InitiateSlash();
            base.CustomFixedUpdate();
        }
        if (!_slashInitiated)
        {
            base.CustomFixedUpdate();
        }
    }

    public void InitiateSlash()
    {
        if (mainController?.lastDetectedFrontCollider?.GetComponent<Breakable>() is not { broken: false } obstacle)
        {
            return;
        }
        bool isPlayer = mainController.playerType == PlayerType.Player;
        if (isPlayer)
        {
            SoundManager.PlaySound(SoundType.PlantSlash);
        }
        _slashInitiated = true;
        // Another slasher may have asked first; only its callback comes, so a refused request leaves this one free.
        if (!obstacle.Break(breakingPower, forwardBreakingPush, stoppingDelayToBreak, BreakCompleted, isPlayer))
        {
            _slashInitiated = false;
        }
    }

    public void BreakCompleted() => _slashInitiated = false;
}
