using System.Diagnostics;

namespace Morphosaur.EndToEnd.Tests.Harness;

/// <summary>Runs the built game executable as a separate process with its own temporary data directory.</summary>
public static class GameProcess
{
    public const string ExecutableName = "morphosaur.dll";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The game's entry assembly, copied next to the tests by the project reference.</summary>
    public static string ExecutablePath
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, ExecutableName);
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"The game was not built next to the tests: {path} is missing.", path);
            }
            return path;
        }
    }

    /// <summary>Runs the game headless or without a window flag: exactly the given arguments plus --data-dir.</summary>
    public static GameRun Run(IEnumerable<string> arguments, TimeSpan? timeout = null, string? dataDir = null) =>
        Start(arguments, window: false, timeout ?? DefaultTimeout, dataDir);

    /// <summary>Runs a subcommand with exactly the given arguments (no --data-dir is added).</summary>
    public static GameRun RunCommand(IEnumerable<string> arguments, TimeSpan? timeout = null) =>
        RunExactly(arguments, new Dictionary<string, string?>(), timeout);

    /// <summary>
    /// Runs the game with exactly the given arguments (no --data-dir added) and the environment changed as given
    /// (a null value removes the variable), for tests of the defaults and of what the environment lacks.
    /// </summary>
    public static GameRun RunExactly(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment, TimeSpan? timeout = null)
    {
        ProcessStartInfo info = StartInfo(DotnetHost);
        info.ArgumentList.Add(ExecutablePath);
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        foreach ((string name, string? value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        return Wait(info, timeout ?? DefaultTimeout, "");
    }

    /// <summary>
    /// Runs the game on <paramref name="dataDir"/> through <paramref name="prefix"/>, a command that runs the one after it
    /// (another user, a shell setting limits), with the environment changed as given (a null value removes the variable).
    /// </summary>
    public static GameRun RunThrough(IReadOnlyList<string> prefix, IEnumerable<string> arguments, string dataDir, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        ProcessStartInfo info = StartInfo(prefix[0]);
        foreach (string a in prefix.Skip(1).Concat([DotnetHost, ExecutablePath, "--data-dir", dataDir]).Concat(arguments))
        {
            info.ArgumentList.Add(a);
        }
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        return Wait(info, timeout ?? DefaultTimeout, dataDir);
    }

    /// <summary>Starts the game on <paramref name="dataDir"/> and leaves it running, for tests that signal or race it.</summary>
    public static Process StartRunning(string dataDir, IEnumerable<string> arguments)
    {
        // A child keeps the signals its parent ignores, and a shell's background job ignores SIGINT: such a game could
        // not be interrupted at all. `env` (which then runs the game in its own place) gives it SIGINT back.
        bool restoreInterrupt = IgnoresInterrupt();
        ProcessStartInfo info = StartInfo(restoreInterrupt ? "env" : DotnetHost);
        if (restoreInterrupt)
        {
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add(DotnetHost);
        }
        foreach (string a in new[] { ExecutablePath, "--data-dir", dataDir }.Concat(arguments))
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
    }

    /// <summary>Whether this process ignores SIGINT (signal 2, the second bit of the kernel's ignored-signal mask).</summary>
    private static bool IgnoresInterrupt()
    {
        const string status = "/proc/self/status";
        string? mask = File.Exists(status)
            ? File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))?["SigIgn:".Length..].Trim()
            : null;
        return mask is not null && ulong.TryParse(mask, System.Globalization.NumberStyles.HexNumber, null, out ulong ignored) && (ignored & 0b10) != 0;
    }

    /// <summary>Runs the game in a window: on the session's display, or inside xvfb-run when there is none.</summary>
    public static GameRun RunWindow(IEnumerable<string> arguments, TimeSpan? timeout = null, string? dataDir = null)
    {
        Skip.IfNot(Display.CanOpenWindows, Display.UnavailableReason);
        return Start(arguments, window: true, timeout ?? DefaultTimeout, dataDir);
    }

    /// <summary>Without a data directory from the caller the run gets a temporary one, kept so the caller can read the log and save in it.</summary>
    private static GameRun Start(IEnumerable<string> arguments, bool window, TimeSpan timeout, string? dataDir)
    {
        dataDir ??= Directory.CreateTempSubdirectory("morphosaur-e2e-").FullName;
        ProcessStartInfo info = StartInfo(DotnetHost);
        string? xvfb = window ? Display.VirtualServer : null;
        if (xvfb is not null)
        {
            info.FileName = xvfb;
            foreach (string a in Display.XvfbArguments)
            {
                info.ArgumentList.Add(a);
            }
            info.ArgumentList.Add(DotnetHost);
        }
        info.ArgumentList.Add(ExecutablePath);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        return Wait(info, timeout, dataDir);
    }

    private static ProcessStartInfo StartInfo(string fileName) => new()
    {
        FileName = fileName,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
        WorkingDirectory = AppContext.BaseDirectory,
    };

    private static GameRun Wait(ProcessStartInfo info, TimeSpan timeout, string dataDir)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(timeout);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new GameRun(exited ? process.ExitCode : -1, stdout.Result, stderr.Result, dataDir, !exited);
    }

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
