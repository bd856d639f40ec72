namespace Morphosaur.Game.Race;

/// <summary>The breaker: on rock or timber it smashes the breakable obstacle ahead, holding its animation until the obstacle breaks.</summary>
public sealed class Styracosaurus_DinoController : DinoController
{
    public float stoppingDelayToBreak = 0.75f;
    public float breakingPower = 10f;
    public float forwardBreakingPush = 2.5f;
    private bool _breakInitiated;

    public bool BreakInitiated => _breakInitiated;

    public override void CustomFixedUpdate()
    {
        if (!_breakInitiated && mainController is { } racer)
        {
            if (TerrainRules.AnyHas(racer.CurrentDetectedBehaviours, TerrainMechanic.Breakable))
            {
                InitiateBreak();
            }
        }
        if (!_breakInitiated)
        {
            base.CustomFixedUpdate();
        }
    }

    public void InitiateBreak()
    {
        if (mainController?.lastDetectedFrontCollider?.GetComponent<Breakable>() is not { broken: false } obstacle)
        {
            return;
        }
        _breakInitiated = true;
        // Another breaker may have asked first; its callback is the only one that comes, so a refused request must
        // not leave this one waiting for good.
        if (!obstacle.Break(breakingPower, forwardBreakingPush, stoppingDelayToBreak, BreakCompleted, mainController.playerType == PlayerType.Player))
        {
            _breakInitiated = false;
        }
    }

    public void BreakCompleted()
    {
        _breakInitiated = false;
    }
}
