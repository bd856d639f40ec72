/*
 * Replaces the ad source the game asks: the constructor puts the new instance in the static
 * RewardedAds.Source, so create it before the tap under test.
 */
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

/// <summary>Rewarded ads whose readiness and outcome a case sets; every request is recorded.</summary>
internal sealed class ScriptedAds : IRewardedAdSource
{
    public ScriptedAds(bool ready = true, bool rewards = true)
    {
        Ready = ready;
        Rewards = rewards;
        RewardedAds.Source = this;
    }

    public bool Ready { get; set; }

    public bool Rewards { get; set; }

    public List<AdCallLocation> Requests { get; } = [];

    public void Play(AdCallLocation location, Action<bool> rewarded)
    {
        Requests.Add(location);
        // Calls back before returning, so a test can assert the outcome right after the tap.
        rewarded(Ready && Rewards);
    }
}
