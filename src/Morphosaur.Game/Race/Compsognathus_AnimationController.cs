using Morphosaur.Game.UI;

namespace Morphosaur.Game.Race;

/// <summary>The small jumper's model: its forward jump clip calls back at take-off and at landing.</summary>
public sealed class Compsognathus_AnimationController : AnimationController
{
    /// <summary>Length of the landing pulse in milliseconds.</summary>
    public const long LandingHapticsIntensity = 35;

    public DinoController? dinoController;

    /// <summary>Called by the jump clip as the feet leave the ground; the take-off needs no feedback.</summary>
    public void StartJump()
    {
    }

    /// <summary>Called by the jump clip as the feet meet the ground: the player feels the landing.</summary>
    public void Landed()
    {
        if (IsOnPlayersRacer)
        {
            HapticsManager.PlayHaptics(HapticsType.Short, LandingHapticsIntensity);
        }
    }
}
