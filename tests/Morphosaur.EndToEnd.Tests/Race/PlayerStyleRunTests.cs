/*
 * Runs the game as separate processes to check its play styles from outside. One test compares
 * whole reports and the player's time between styles, and the other checks that bad style
 * arguments end with exit code 2 and a single line on stderr.
 */
using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Race;

public sealed class PlayerStyleRunTests
{
    [Fact]
    public async Task AHumanLikeStyleRepeatsItsRaceAndPlaysItOtherwiseThanTheBot()
    {
        using var dir = new TestDirectory();
        string[] race = ["--headless", "--autoplay", "--seed", "2", "--level", "4"];
        string[] names = ["beginner-1", "beginner-2", "bot"];
        // Each run gets its own report and data directory, so the parallel processes share no
        // save. WhenAll keeps the order of names, and the reports are read in that order too, so
        // indexes 0 and 1 are the beginners and 2 the bot.
        GameRun[] runs = await Task.WhenAll(names.Select(name => Task.Run(() => GameProcess.Run(
            [.. race, .. name == "bot" ? Array.Empty<string>() : ["--style", "beginner"], "--report", dir.Combine(name + ".json")],
            dataDir: dir.Combine(name)))));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.ToString()));
        string[] reports = [.. names.Select(name => File.ReadAllText(dir.Combine(name + ".json")))];
        // The raw text is compared, so any value that varies between identical runs would fail
        // this.
        Assert.Equal(reports[0], reports[1]);
        Assert.NotEqual(PlayerTime(reports[2]), PlayerTime(reports[0]));
    }

    [Theory]
    [InlineData(new[] { "--headless", "--style", "casual" }, "--style needs --autoplay")]
    [InlineData(new[] { "--headless", "--autoplay", "--style", "wizard" }, "--style must be one of bot, never-switching, beginner, casual, skilled")]
    [InlineData(new[] { "--headless", "--autoplay", "--no-switching", "--style", "skilled" }, "--no-switching is the never-switching style")]
    public void AStyleThatCannotBePlayedIsRefusedWithOneLine(string[] arguments, string reason)
    {
        GameRun run = GameProcess.Run(arguments);
        Assert.True(run.ExitCode == 2, run.ToString());
        // Assert.Single returns the one remaining line, once the empty piece after the final
        // newline is dropped.
        Assert.Contains(reason, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Gives null for a player without a numeric time, as when the race was not finished; two nulls
    /// would count as equal.
    /// </summary>
    private static double? PlayerTime(string report)
    {
        using JsonDocument doc = JsonDocument.Parse(report);
        JsonElement player = doc.RootElement.GetProperty("races")[0].GetProperty("racers").EnumerateArray().Single(r => r.GetProperty("player").GetBoolean());
        return player.GetProperty("time").ValueKind == JsonValueKind.Number ? player.GetProperty("time").GetDouble() : null;
    }
}
