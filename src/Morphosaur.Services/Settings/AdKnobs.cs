namespace Morphosaur.Services.Settings;

/// <summary>
/// How one ad network's stand-in behaves: the share of loads that fill, the share of shows that fail after all,
/// how long a load takes (real seconds) and how long a full-screen ad runs before it may be closed.
/// </summary>
public sealed record AdKnobs(double fill, double showFailure, double latencySeconds, double fullScreenSeconds)
{
    public static AdKnobs Defaults { get; } = new(1.0, 0.0, 0.5, 5.0);
}
