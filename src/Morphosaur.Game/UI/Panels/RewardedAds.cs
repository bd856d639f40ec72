using Morphosaur.Engine.Core;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The reward screens' door to rewarded ads: every request goes to the ads manager with its location and a callback
/// that runs once with the outcome. Without an ads manager nothing can be watched, so a request is settled at once
/// as not rewarded. Tests put their own source in front to script outcomes.
/// </summary>
public static class RewardedAds
{
    static RewardedAds()
    {
        EngineRuntime.RegisterReset(static () => Source = null);
    }

    /// <summary>A rewarded ad is ready; asking starts no load.</summary>
    public static bool Ready => Source?.Ready ?? AdsManager.Instance?.RewardedAdAvailable ?? false;

    /// <summary>
    /// A rewarded ad is ready, asked by the special offer, which should also start a load where none is ready.
    /// The ads manager of this build has no such request yet, so for now it reads as <see cref="Ready"/>.
    /// </summary>
    public static bool ReadyOrRequest => Source?.Ready ?? AdsManager.Instance?.RewardedAdAvailable ?? false;

    internal static IRewardedAdSource? Source { get; set; }

    public static void Play(AdCallLocation location, Action<bool> rewarded)
    {
        ArgumentNullException.ThrowIfNull(rewarded);
        if (Source is { } source)
        {
            source.Play(location, rewarded);
        }
        else if (AdsManager.Instance is { } ads)
        {
            ads.PlayRewardedAd(location, rewarded);
        }
        else
        {
            rewarded(false);
        }
    }
}
