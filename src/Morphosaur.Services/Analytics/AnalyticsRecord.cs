namespace Morphosaur.Services.Analytics;

/// <summary>One call that reached an analytics service, as the event store keeps it; <see cref="Seq"/> is 0 until stored.</summary>
public sealed record AnalyticsRecord(long Seq, DateTime Time, string Service, string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters);
