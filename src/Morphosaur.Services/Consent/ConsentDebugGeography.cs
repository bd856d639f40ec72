namespace Morphosaur.Services.Consent;

/// <summary>Where the consent service pretends the player is, for testing; the stand-in treats Disabled as a region that asks.</summary>
public enum ConsentDebugGeography
{
    Disabled,
    EEA,
    NotEEA,
}
