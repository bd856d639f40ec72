namespace Morphosaur.Game.Monetization.Ads;

/// <summary>How an ad ended, as the run's report writes it.</summary>
public static class AdResult
{
    public const string Shown = "shown";
    public const string Failed = "failed";
    public const string Rewarded = "rewarded";
    public const string NotRewarded = "not rewarded";
}
