namespace Morphosaur.Services.Consent;

/// <summary>What a consent update is asked with.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);
