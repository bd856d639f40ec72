using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.UI.Panels;

/// <summary>Where rewarded ads come from when something other than the ads manager supplies them.</summary>
internal interface IRewardedAdSource
{
    bool Ready { get; }

    void Play(AdCallLocation location, Action<bool> rewarded);
}
