namespace Morphosaur.Services.Ads;

/// <summary>One paid impression an ad stand-in reported, kept so a run can be checked afterwards.</summary>
public sealed record PaidImpression(string Network, AdFormatKind Format, string AdUnit, double Value, string Currency);
