namespace Morphosaur.Services.Analytics;

/// <summary>What kind of call reached an analytics service, as the event store's <c>kind</c> column names it.</summary>
public static class AnalyticsKind
{
    public const string Event = "event";
    public const string Progression = "progression";
    public const string Property = "property";
    public const string Revenue = "revenue";
    public const string Purchase = "purchase";
}
