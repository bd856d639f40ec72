/*
 * Parses the arguments and either stops with exit code 2 on the first error or starts the game.
 */
using System.CommandLine;
using Morphosaur;
using Morphosaur.CommandLine;

var commandLine = new GameCommandLine();
ParseResult parsed = commandLine.Parse(args);
if (GameCommandLine.FirstError(parsed) is string error)
{
    Console.Error.WriteLine($"morphosaur: {error}");
    return GameRunner.ExitBadArguments;
}
// An action other than the root command's own replaces the game run, and its result becomes the
// exit code.
if (parsed.Action is not null && parsed.Action != commandLine.Root.Action)
{
    // --help and --version print and end the run.
    return parsed.Invoke();
}
return GameRunner.Run(commandLine.ToOptions(parsed));
