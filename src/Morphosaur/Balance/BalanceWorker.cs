using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Morphosaur.CommandLine;
using Morphosaur.Engine.Core;

namespace Morphosaur.Balance;

/// <summary>
/// The worker side of a balance run: one process that races one race after another, each from a fresh start of the
/// engine and the game, as the runner hands them over on standard input (one JSON array of the game's own arguments
/// per line). After each race it writes one line on standard output, <see cref="DonePrefix"/> with the game's exit
/// code and the CPU seconds of the race's timed loop; everything else the game prints goes to standard error. A race
/// that did not end well ends the worker after its line, so the next race starts in a new process. The input's end
/// ends the worker.
/// </summary>
public static class BalanceWorker
{
    public const string CommandName = "balance-worker";

    public const string DonePrefix = "balance-worker: done ";

    /// <summary>The hidden subcommand the runner starts its workers with.</summary>
    public static Command Create()
    {
        var command = new Command(CommandName, "Race the balance races given on standard input, one after another (started by balance)") { Hidden = true };
        command.SetAction(_ => Run(Console.In, Console.Out));
        return command;
    }

    public static int Run(TextReader input, TextWriter output)
    {
        // The protocol owns standard output; what the races print is diagnostics.
        Console.SetOut(Console.Error);
        while (input.ReadLine() is string line)
        {
            if (line.Length == 0)
            {
                continue;
            }
            string[] arguments = JsonSerializer.Deserialize<string[]>(line) ?? [];
            int exit = RunRace(arguments, out double loopCpuSeconds);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DonePrefix}{exit} {loopCpuSeconds:R}"));
            output.Flush();
            if (exit != GameRunner.ExitOk)
            {
                return exit;
            }
        }
        return GameRunner.ExitOk;
    }

    /// <summary>Races one race with the game's own <paramref name="arguments"/> (or a replay's playback) from a fresh start, as a new process would.</summary>
    public static int RunRace(IReadOnlyList<string> arguments, out double loopCpuSeconds)
    {
        loopCpuSeconds = 0;
        FreshStart();
        var commandLine = new GameCommandLine();
        System.CommandLine.ParseResult parsed = commandLine.Parse(arguments);
        if (GameCommandLine.FirstError(parsed) is string error)
        {
            Console.Error.WriteLine($"morphosaur: {error}");
            return GameRunner.ExitBadArguments;
        }
        // A replay's race is the replay command's playback; every other race is the game's own command line.
        int exit = parsed.CommandResult.Command is ReplayCommand ? parsed.Invoke() : GameRunner.Run(commandLine.ToOptions(parsed));
        loopCpuSeconds = GameRunner.LastLoopCpuSeconds;
        return exit;
    }

    /// <summary>Everything a race leaves behind put back as a new process has it: the engine's and the game's registered resets.</summary>
    public static void FreshStart() => EngineRuntime.FreshStart();
}
