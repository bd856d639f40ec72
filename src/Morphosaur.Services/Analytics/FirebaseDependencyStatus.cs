namespace Morphosaur.Services.Analytics;

/// <summary>The outcome of Firebase's dependency check: all there, or what kind of thing is missing.</summary>
public enum FirebaseDependencyStatus
{
    Available = 0,
    UnavailableMissing = 1,
    UnavailableUpdating = 2,
    UnavailableOther = 3,
}
