namespace Morphosaur.Services.Settings;

/// <summary>The knobs of the outside services' stand-ins, one set per ad network.</summary>
public sealed record ServicesSettings(AdKnobs admob, AdKnobs applovin)
{
    public static ServicesSettings Defaults { get; } = new(AdKnobs.Defaults, AdKnobs.Defaults);
}
