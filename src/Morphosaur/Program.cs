using System.CommandLine;
using Morphosaur;
using Morphosaur.CommandLine;

// First of all, so a signal during the start is answered as one during play.
StopSignals.Install();
var commandLine = new GameCommandLine();
ParseResult parsed = commandLine.Parse(args);
if (GameCommandLine.FirstError(parsed) is string error)
{
    Console.Error.WriteLine($"morphosaur: {error}");
    return GameRunner.ExitBadArguments;
}
if (parsed.Action is not null && parsed.Action != commandLine.Root.Action)
{
    // --help, --version and the tools print and end the run; a signal ends them as usual.
    return StopSignals.EndDeferral() ?? parsed.Invoke();
}
return GameRunner.Run(commandLine.ToOptions(parsed));
