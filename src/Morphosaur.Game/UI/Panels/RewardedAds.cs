using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Replays;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The game's door to rewarded ads: every request goes to the ads manager with its location and a callback that
/// runs once with the outcome. Without an ads manager nothing can be watched, so a request is settled at once as not
/// rewarded, and neither can it during a replay. An outcome reaches its caller only while the caller still stands (its scene load has not ended) and the
/// moment it was asked for still holds (the lost level, the open panel): a reward that comes too late changes
/// nothing. Tests put their own source in front to script outcomes.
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

    /// <summary>
    /// Plays a rewarded ad for <paramref name="owner"/>; <paramref name="rewarded"/> gets the outcome unless the owner
    /// has been destroyed (a scene reload came first) or <paramref name="stillApplies"/> no longer holds, in which
    /// case the outcome is logged and dropped.
    /// </summary>
    public static void Play(AdCallLocation location, Behaviour owner, Func<bool> stillApplies, Action<bool> rewarded)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(stillApplies);
        ArgumentNullException.ThrowIfNull(rewarded);
        void Settle(bool outcome)
        {
            if (owner.IsDestroyed || !stillApplies())
            {
                Log.Write(LogLevel.Info, $"A rewarded ad for {location} settled ({(outcome ? "rewarded" : "not rewarded")}) after its moment had passed; it changes nothing.");
                return;
            }
            rewarded(outcome);
        }
        if (ReplayPlayback.Active)
        {
            // A replay plays the recorded revives and lends itself; an ad the watcher asks for would make another race.
            Log.Write(LogLevel.Info, $"A rewarded ad for {location} was asked for during a replay; the replay plays the recorded rewards.");
            Settle(false);
        }
        else if (Source is { } source)
        {
            source.Play(location, Settle);
        }
        else if (AdsManager.Instance is { } ads)
        {
            ads.PlayRewardedAd(location, Settle);
        }
        else
        {
            Settle(false);
        }
    }
}
