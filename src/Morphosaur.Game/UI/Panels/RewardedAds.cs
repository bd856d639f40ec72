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

    /// <summary>A rewarded ad is ready; asking starts a load on each network that has none ready.</summary>
    public static bool ReadyOrRequest => Source?.Ready ?? AdsManager.Instance?.RewardedAdAvailableIfNotDoRequest ?? false;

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
