namespace Morphosaur.Services.Settings;

/// <summary>The knobs of the outside services' stand-ins, one set per ad network, and where the game's feedback goes.</summary>
public sealed record ServicesSettings(AdKnobs admob, AdKnobs applovin)
{
    /// <summary>The address written into a new <c>services.json</c>; the studio puts its own mailbox there.</summary>
    public const string DefaultFeedbackAddress = "feedback@morphosaur.example";

    public static ServicesSettings Defaults { get; } = new(AdKnobs.Defaults, AdKnobs.Defaults);

    /// <summary>The publisher's mailbox the settings panel's feedback button writes to.</summary>
    public string feedbackAddress { get; init; } = DefaultFeedbackAddress;
}
