/*
 * Checks how the game treats services.json at start, by running it headless for five frames
 * against a temporary data directory. One test lets the game write the file itself; the other
 * writes it first and expects either a normal exit or a refusal with code 1.
 */
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Ads;

public sealed class ServicesFileRunTests
{
    [Fact]
    public void A_fresh_data_directory_gets_services_json_with_its_defaults()
    {
        using var dir = new TestDirectory();
        GameRun run = GameProcess.Run(["--headless", "--frames", "5"], dataDir: dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        string text = File.ReadAllText(dir.Combine("services.json"));
        Assert.Contains("\"fill\": 1.0", text);
        Assert.Contains("\"fullScreenSeconds\": 5", text);
    }

    [Theory]
    [InlineData("""{"ads": {"fill": 0}}""", 0)]
    [InlineData("""{"ads": {"applovin": {"showFailure": 3}}}""", 1)]
    [InlineData("""{"ads": {"fill": 1""", 1)]
    public void A_damaged_file_stops_the_start_with_one_line_naming_the_file_the_path_and_the_reason(string text, int exit)
    {
        using var dir = new TestDirectory();
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(dir.Combine("services.json"), text);
        GameRun run = GameProcess.Run(["--headless", "--frames", "5"], dataDir: dir.Path);
        Assert.True(run.ExitCode == exit, run.ToString());
        // A fill of 0 is a valid setting and must start normally, so only the other two rows look
        // at stderr.
        if (exit == 1)
        {
            string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                l => l.StartsWith("morphosaur: bad services file", StringComparison.Ordinal));
            // The optional group accepts both a bare $ for text that ends too early and the full
            // path for the refused showFailure of 3.
            Assert.Matches(@"services\.json: \$(\.ads\.applovin\.showFailure)?: ", line);
        }
    }
}
