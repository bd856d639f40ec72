namespace Morphosaur.Game.Monetization.Ads;

/// <summary>Services that receive paid-impression reports. The values are fixed as declared; nothing consults them.</summary>
public enum PaidEventsSDKs
{
    None = 0,
    Firebase = 1,
    Adjust = 4,
}
