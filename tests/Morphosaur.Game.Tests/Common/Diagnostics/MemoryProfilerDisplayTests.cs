/*
 * Checks the memory label's wording and rounding, and how often the component rewrites the Text on
 * its own object.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Common.Diagnostics;

public sealed class MemoryProfilerDisplayTests : GameTestBase
{
    /// <summary>
    /// Halves go to the even neighbour: 12.5 becomes 12 but 13.5 becomes 14.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 40.4f, "Allocated: 12MBs \nReserved: 40MBs")]
    [InlineData(13.5f, 0.6f, "Allocated: 14MBs \nReserved: 1MBs")]
    public void Mebibytes_round_to_the_nearest_with_halves_to_even(float allocated, float reserved, string shown)
    {
        Assert.Equal(shown, MemoryProfilerDisplay.Describe(allocated, reserved));
    }

    [Fact]
    public void The_label_is_filled_at_once_and_refreshed_every_two_seconds()
    {
        var go = new GameObject("Memory");
        Text label = go.AddComponent<Text>();
        MemoryProfilerDisplay memory = go.AddComponent<MemoryProfilerDisplay>();
        var host = new HeadlessHost();

        host.Step();
        Assert.Same(memory, MemoryProfilerDisplay.Instance);
        Assert.Matches(@"^Allocated: \d+MBs \nReserved: \d+MBs$", label.text);
        Assert.True(memory.m_allocatedRam > 0f && memory.m_reservedRam >= memory.m_allocatedRam * 0.5f);

        // Blanking the label makes the next refresh visible. After 61 steps in all, about 1.02 s,
        // it is still blank; after 122, about 2.03 s, it is filled again.
        label.text = "";
        host.Step(60);
        Assert.Equal("", label.text);
        host.Step(61);
        Assert.NotEqual("", label.text);
    }
}
