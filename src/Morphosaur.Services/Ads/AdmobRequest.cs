namespace Morphosaur.Services.Ads;

/// <summary>One ad request; extras are passed on to the network as they are.</summary>
public sealed class AdmobRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
