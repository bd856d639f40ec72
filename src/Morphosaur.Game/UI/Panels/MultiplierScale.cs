namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The win panel's multiplier scale: what the swinging pointer pays at each angle, and the multiplied reward.
/// The centre pays most; the zone borders and anything past the scale's ends fall back to the centre's ×3.
/// </summary>
public static class MultiplierScale
{
    public const float CentreZoneEnd = 4.8f;
    public const float InnerZoneEnd = 15.2f;
    public const float MiddleZoneEnd = 24.5f;
    public const float OuterZoneEnd = 34.5f;

    /// <summary>The multiplier under a pointer turned <paramref name="pointerAngle"/> degrees either way from the centre.</summary>
    public static float MultiplierAt(float pointerAngle)
    {
        float a = MathF.Abs(SignedAngle(pointerAngle));
        return a switch
        {
            <= CentreZoneEnd => 3f,
            < InnerZoneEnd => 2.5f,
            > InnerZoneEnd and < MiddleZoneEnd => 2f,
            > MiddleZoneEnd and < OuterZoneEnd => 1.5f,
            _ => 3f,
        };
    }

    /// <summary>An angle in degrees brought into (−180, 180].</summary>
    public static float SignedAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The reward times the multiplier, cut toward zero; worked in doubles so ×2.5 of an odd reward never rounds up.</summary>
    public static int MultipliedReward(int reward, float multiplier) => (int)((double)multiplier * reward);
}
