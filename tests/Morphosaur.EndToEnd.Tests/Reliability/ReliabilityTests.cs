using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Reliability;
using Xunit.Abstractions;

namespace Morphosaur.EndToEnd.Tests.Reliability;

/// <summary>
/// The reliability tests at a size CI can afford; the full counts are run with the tool on its own
/// (tests/Morphosaur.Reliability) and their figures kept in docs/reliability.md.
/// </summary>
public sealed class ReliabilityTests(ITestOutputHelper output)
{
    private readonly TextWriter _progress = new OutputWriter(output);

    [Fact]
    public void KilledRunsNeverDamageTheSaveNorTakeProgressBack()
    {
        ReliabilityResult result = KillTest.Run(kills: 20, seed: 7, _progress);
        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void ALongSoakEndsWellWithEveryRaceReportedAndMemoryFlat()
    {
        // Samples come every 50 won levels while the game runs, so the last level is never sampled: 150 gives two.
        ReliabilityResult result = SoakTest.Run(levels: 150, _progress);
        Assert.True(result.Passed, result.ToString());
        Assert.Contains("drift", result.Figures.Keys);
    }

    [Fact]
    public void DamagedContentIsRefusedWithTheFileThePathAndTheReason()
    {
        ReliabilityResult result = ContentFuzz.Run(count: 40, seed: 3, jobs: Environment.ProcessorCount, _progress);
        Assert.True(result.Passed, result.ToString());
    }

    [SkippableFact]
    public void RandomInputNeverStopsTheGameFromProgressing()
    {
        Skip.IfNot(Display.CanOpenWindows, Display.UnavailableReason);
        Skip.IfNot(Interface.XInputSession.Available, Interface.XInputSession.UnavailableReason);
        ReliabilityResult result = MonkeyTest.Run(seconds: 30, calmSeconds: 40, seed: 5, _progress);
        Assert.True(result.Passed, result.ToString());
    }

    private sealed class OutputWriter(ITestOutputHelper output) : StringWriter
    {
        public override void WriteLine(string? value) => output.WriteLine(value ?? "");
    }
}
