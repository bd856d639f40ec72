using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Game.Race;

/// <summary>A trigger volume that kills the player's racer; computer racers pass through unharmed.</summary>
public sealed class DeathArea : Behaviour
{
    /// <summary>The terrain whose fall this area stands for, named to the player as what killed the racer.</summary>
    public Behaviours cause;

    protected override void OnTriggerEnter(Collider other)
    {
        if (RacerOf(other) is { playerType: PlayerType.Player, currentActivatedDinoController: { } species })
        {
            species.Die(DinoAnimType.Death, cause);
        }
    }

    /// <summary>The racer a species collider belongs to: the parent of the collider's object, when it is a racer.</summary>
    public static MainController? RacerOf(Collider other) => other.transform.parent?.gameObject.GetComponent<MainController>();
}
