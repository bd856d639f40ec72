using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content;

/// <summary>The scene's authored values for the species abilities of a racer.</summary>
public static class AbilityTuning
{
    /// <summary>
    /// A breaker sees its obstacle about 2.5 units before its nose meets it and runs on at full speed, so the
    /// obstacle gives way as the breaker reaches it rather than after the breaker has run through it.
    /// </summary>
    public const float BreakDelay = 0.2f;

    /// <summary>
    /// How slowly the flyer's lift follows its target: quick enough that it stops rising soon after it has cleared a
    /// wall, within reach of the road on the wall's top, so a player who turns back into a runner there finds road.
    /// </summary>
    public const float FlyerLiftSmoothness = 0.25f;

    public static void Author(MainController racer)
    {
        foreach (DinoController species in racer.GetComponentsInChildren<DinoController>(true))
        {
            switch (species)
            {
                case Styracosaurus_DinoController breaker:
                    breaker.stoppingDelayToBreak = BreakDelay;
                    break;
                case Therizinosaurus_DinoController slasher:
                    slasher.stoppingDelayToBreak = BreakDelay;
                    break;
                case Dimorphodon_DinoController flyer:
                    flyer.upwardForceSmoothness = FlyerLiftSmoothness;
                    break;
            }
        }
    }
}
