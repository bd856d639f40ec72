/*
 * Each internal method raises its matching event synchronously on the caller's thread, and does
 * nothing when there are no subscribers.
 */
namespace Morphosaur.Services.Ads;

/// <summary>The events of one ad format of the second network; it raises them on the main thread.</summary>
public sealed class MaxAdEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;

    /// <summary>
    /// Passes the ad unit, then the error; there is no MaxAdInfo for a load that failed.
    /// </summary>
    public event Action<string, string>? OnAdLoadFailedEvent;

    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;

    public event Action<string, string, MaxAdInfo>? OnAdDisplayFailedEvent;

    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public event Action<string, MaxAdInfo>? OnAdReceivedRewardEvent;

    /// <summary>
    /// The ad unit is taken from the info itself, so the two arguments can't disagree.
    /// </summary>
    internal void Loaded(MaxAdInfo info) => OnAdLoadedEvent?.Invoke(info.AdUnitIdentifier, info);

    internal void LoadFailed(string adUnit, string error) => OnAdLoadFailedEvent?.Invoke(adUnit, error);

    internal void Hidden(MaxAdInfo info) => OnAdHiddenEvent?.Invoke(info.AdUnitIdentifier, info);

    /// <summary>
    /// Handlers get the error between the ad unit and the info, unlike this method's own parameter
    /// order.
    /// </summary>
    internal void DisplayFailed(MaxAdInfo info, string error) => OnAdDisplayFailedEvent?.Invoke(info.AdUnitIdentifier, error, info);

    internal void RevenuePaid(MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(info.AdUnitIdentifier, info);

    internal void ReceivedReward(MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(info.AdUnitIdentifier, info);
}
