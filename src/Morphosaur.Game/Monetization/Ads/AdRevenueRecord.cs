using System.Globalization;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// One paid impression as the adapters report it: the attribution record (source, revenue, currency, network and
/// unit), the analytics event's six parameters, and what the events tracker gets (format and call location,
/// null when the format has no <see cref="AdType"/>).
/// </summary>
public sealed record AdRevenueRecord(
    string source,
    double revenue,
    string currency,
    string revenueNetwork,
    string? revenueUnit,
    IReadOnlyList<KeyValuePair<string, object>> firebaseParameters,
    AdType? adType,
    AdCallLocation location,
    string networkName,
    string adUnit)
{
    public const string FirebaseEventName = "ad_impression";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{source} {revenue} {currency} via {revenueNetwork}{(revenueUnit is null ? "" : " unit " + revenueUnit)}, {adType?.ToString() ?? "unmapped"} at {location}, {networkName} {adUnit}");
}
