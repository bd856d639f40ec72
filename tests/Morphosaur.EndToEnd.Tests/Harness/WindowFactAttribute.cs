using Xunit.Sdk;

namespace Morphosaur.EndToEnd.Tests.Harness;

/// <summary>
/// A test that opens the game's window: skipped with the reason when no display can be had, and able to
/// skip at run time (Skip.If) through the skippable-fact discoverer, so it is never reported as passed unrun.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Xunit.Sdk.SkippableFactDiscoverer", "Xunit.SkippableFact")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.CanOpenWindows)
        {
            Skip = Display.UnavailableReason;
        }
    }
}
