using System.Runtime.InteropServices;
using Morphosaur.Engine.Core;

namespace Morphosaur;

/// <summary>
/// SIGINT and SIGTERM, caught from the first line of the program, so a signal in the first moments of a start is not
/// lost to the default action: the first one asks the game to quit at the end of its frame (the report and the log's
/// closing line are still written); a second one ends the process at once, as does any signal once
/// <see cref="EndDeferral"/> has said that nothing would look at the request.
/// </summary>
public static class StopSignals
{
    /// <summary>Exit codes after SIGINT and SIGTERM, as a shell reports a process those signals ended (128 + the signal).</summary>
    public const int ExitInterrupted = 130;

    public const int ExitTerminated = 143;

    private static readonly List<PosixSignalRegistration> Registrations = [];
    private static volatile string? _received;
    private static volatile bool _deferring = true;

    /// <summary>The signal that asked the run to stop, once one has.</summary>
    public static string? Received => _received;

    public static void Install()
    {
        lock (Registrations)
        {
            if (Registrations.Count == 0)
            {
                Registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal));
                Registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
            }
        }
    }

    /// <summary>
    /// For a command that never looks at <see cref="Received"/> (help, a tool): from now on a signal ends the process
    /// at once; returns the exit code of a signal that came already, or null.
    /// </summary>
    public static int? EndDeferral()
    {
        _deferring = false;
        return _received is string signal ? ExitCodeFor(signal) : null;
    }

    public static int ExitCodeFor(string signal) => signal == nameof(PosixSignal.SIGINT) ? ExitInterrupted : ExitTerminated;

    private static void OnSignal(PosixSignalContext context)
    {
        if (_received is not null || !_deferring)
        {
            return;
        }
        _received = context.Signal.ToString();
        context.Cancel = true;
        Application.Quit();
    }
}
