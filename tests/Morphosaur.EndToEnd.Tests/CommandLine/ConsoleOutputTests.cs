using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.CommandLine;

/// <summary>The console carries only what a player needs; the game's own diagnostics and the libraries' chatter go to the log file.</summary>
[Collection(WindowCollection.Name)]
public sealed class ConsoleOutputTests
{
    /// <summary>Level 3 starts with species to unlock and racers that see no terrain for a moment: diagnostics on every start.</summary>
    private static readonly string[] DiagnosticRace = ["--level", "3", "--autoplay", "--frames", "120"];

    [Fact]
    public void A_headless_race_prints_nothing_and_keeps_its_diagnostics_in_the_log()
    {
        GameRun run = GameProcess.Run(["--headless", .. DiagnosticRace]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stdout.Trim().Length == 0 && run.Stderr.Trim().Length == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(run.DataDir, "morphosaur.log"));
        Assert.Contains("is Locked, unlocking it", log);
    }

    [SkippableFact]
    public void A_window_race_without_a_sound_card_prints_at_most_the_games_own_warning()
    {
        GameRun run = GameProcess.RunWindow(DiagnosticRace, TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] lines = (run.Stdout + run.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.All(l => l.StartsWith("Warning, ", StringComparison.Ordinal) && l.Contains("audio", StringComparison.OrdinalIgnoreCase)), run.ToString());
        Assert.Contains("raylib: ", File.ReadAllText(Path.Combine(run.DataDir, "morphosaur.log")));
    }
}
