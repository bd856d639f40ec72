using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Race;

/// <summary>The leaper's model: its leap clip calls back as it leaves and re-enters the water, leaving ripples.</summary>
public sealed class Shonisaurus_AnimationController : AnimationController
{
    /// <summary>The dip lands a little behind the point the leap left from.</summary>
    public static readonly Vector3 DipRippleShift = new(0f, 0f, -0.5f);

    /// <summary>Ripples spread on the water's plane: the effect's forward axis turned to point up.</summary>
    public static readonly Quaternion RippleRotation = Rotation.Euler(-90f, 0f);

    public ObjectTemplate? ripplesVFX;

    public Vector3 rippleOffset;

    /// <summary>Called by the leap clip as the body leaves the water.</summary>
    public void InstantiateJumpRipple()
    {
        if (IsOnPlayersRacer)
        {
            SoundManager.PlaySound(SoundType.WaterDiveOut);
        }
        SpawnRipple(transform.position + rippleOffset);
    }

    /// <summary>Called by the leap clip as the body re-enters the water.</summary>
    public void InstantiateDipRipple()
    {
        if (IsOnPlayersRacer)
        {
            SoundManager.PlaySound(SoundType.WaterDiveIn);
        }
        SpawnRipple(transform.position + rippleOffset + DipRippleShift);
    }

    // The copies are not removed here: a race makes only a handful of splashes.
    private void SpawnRipple(Vector3 at) => ripplesVFX?.Instantiate(at, RippleRotation);
}
