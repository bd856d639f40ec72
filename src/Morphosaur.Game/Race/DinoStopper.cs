using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Game.Race;

/// <summary>A trigger volume that halts every racer reaching it, from the next physics step on.</summary>
public sealed class DinoStopper : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (DeathArea.RacerOf(other) is { } racer)
        {
            racer.speedModifier = 0f;
        }
    }
}
