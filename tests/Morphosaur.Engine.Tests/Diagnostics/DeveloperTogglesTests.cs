/*
 * Checks the static list of named developer switches, which reach their values through a getter
 * and a setter. The internet switch is present from a fresh start and comes first.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Engine.Tests.Diagnostics;

public sealed class DeveloperTogglesTests
{
    [Fact]
    public void Switches_keep_their_order_a_name_registered_again_replaces_its_switch_and_a_fresh_start_keeps_only_the_internet()
    {
        EngineRuntime.FreshStart();
        bool fill = true, consent = false, fillAgain = false;
        DeveloperToggles.Register("Ad fill", () => fill, v => fill = v);
        DeveloperToggles.Register("Consent form", () => consent, v => consent = v);
        // The replacement takes over the first registration's place in the order, not the end of
        // the list.
        DeveloperToggles.Register("Ad fill", () => fillAgain, v => fillAgain = v);

        Assert.Equal([DeveloperToggles.InternetName, "Ad fill", "Consent form"], DeveloperToggles.All.Select(t => t.Name));
        DeveloperToggles.Find("Ad fill")!.Flip();
        // Only the new variable is flipped, from false to true. Had the old setter run, fill would
        // have become false.
        Assert.True(fillAgain && fill);

        DeveloperToggles.Find(DeveloperToggles.InternetName)!.Set(false);
        Assert.False(InternetReachability.IsReachable);
        Assert.True(DeveloperToggles.Unregister("Consent form"));
        Assert.False(DeveloperToggles.Unregister("Consent form"));

        EngineRuntime.FreshStart();
        Assert.Equal([DeveloperToggles.InternetName], DeveloperToggles.All.Select(t => t.Name));
        Assert.Null(InternetReachability.Override);
    }
}
