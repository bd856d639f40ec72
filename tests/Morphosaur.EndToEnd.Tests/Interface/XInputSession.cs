using System.Diagnostics;
using System.Globalization;
using System.Text;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Interface;

/// <summary>
/// Runs the game in a window and drives it with real X input from xdotool: presses and releases are held apart
/// for a moment, as a person's are, so the window sees each as its own event. Both run on one display (the
/// session's, or one xvfb-run makes for the script).
/// </summary>
internal sealed class XInputSession
{
    public const string Xdotool = "xdotool";

    /// <summary>How long a button or key is held, and the pause after it, in seconds.</summary>
    private const string Hold = "0.15";

    private readonly StringBuilder _steps = new();

    public static bool Available => FindOnPath(Xdotool) is not null;

    public static string UnavailableReason => $"{Xdotool} is not installed (apt-get install xdotool), so no X input can be injected";

    public void Click(int windowX, int windowY) =>
        _steps.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"xdotool mousemove --window \"$WIN\" {windowX} {windowY}; sleep {Hold}; xdotool mousedown 1; sleep {Hold}; xdotool mouseup 1; sleep {Hold}"));

    /// <summary>A click with no time between press and release, as a touchpad tap or a quick finger makes it.</summary>
    public void InstantClick(int windowX, int windowY) =>
        _steps.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"xdotool mousemove --window \"$WIN\" {windowX} {windowY}; sleep {Hold}; xdotool click 1; sleep {Hold}"));

    /// <summary>Each key pressed and released at once, with no time between them.</summary>
    public void InstantKeys(params string[] keys) => _steps.AppendLine($"xdotool key --delay 0 {string.Join(' ', keys)}; sleep {Hold}");

    /// <summary>A key held for <paramref name="seconds"/>, less than a frame when it is short.</summary>
    public void BriefKey(string key, double seconds) =>
        _steps.AppendLine(string.Create(CultureInfo.InvariantCulture, $"xdotool keydown {key}; sleep {seconds}; xdotool keyup {key}; sleep {Hold}"));

    /// <summary>Gives the game's window the keyboard without touching the pointer (no window manager does it under Xvfb).</summary>
    public void FocusWindow() => _steps.AppendLine($"xdotool windowfocus --sync \"$WIN\"; sleep {Hold}");

    /// <summary>Waits before the next step, as a player watching the screen would.</summary>
    public void Wait(double seconds) => _steps.AppendLine(string.Create(CultureInfo.InvariantCulture, $"sleep {seconds}"));

    /// <summary>Presses and releases one key, held a moment.</summary>
    public void Key(string key) => _steps.AppendLine($"xdotool keydown {key}; sleep {Hold}; xdotool keyup {key}; sleep {Hold}");

    public void Type(string text) => _steps.AppendLine($"xdotool type --delay 90 '{text.Replace("'", "'\\''")}'; sleep {Hold}");

    /// <summary>Presses each key in turn and releases them in reverse, like a chord (e.g. ctrl then v).</summary>
    public void Chord(params string[] keys)
    {
        foreach (string key in keys)
        {
            _steps.AppendLine($"xdotool keydown {key}; sleep {Hold}");
        }
        foreach (string key in keys.Reverse())
        {
            _steps.AppendLine($"xdotool keyup {key}; sleep {Hold}");
        }
    }

    /// <summary>Runs the game with <paramref name="arguments"/>, plays the steps once its window is up, and waits for the game to end.</summary>
    public GameRun Run(IEnumerable<string> arguments, string dataDir, TimeSpan timeout)
    {
        string script = Path.Combine(dataDir, "drive.sh");
        Directory.CreateDirectory(dataDir);
        string game = string.Join(' ', new[] { Dotnet, GameProcess.ExecutablePath, "--data-dir", dataDir }.Concat(arguments).Select(Quote));
        File.WriteAllText(script, $"""
            set -u
            {game} > "{dataDir}/stdout.txt" 2> "{dataDir}/stderr.txt" &
            GAME=$!
            WIN=$(timeout 30 xdotool search --sync --onlyvisible --name '^{Morphosaur.Raylib.WindowHost.Title}$' | head -n 1)
            if [ -z "$WIN" ]; then echo "the game's window never appeared" >&2; kill $GAME; exit 3; fi
            sleep 1.5
            {_steps}
            wait $GAME
            """);
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Display.VirtualServer is string xvfb)
        {
            info.FileName = xvfb;
            foreach (string a in Display.XvfbArguments)
            {
                info.ArgumentList.Add(a);
            }
            info.ArgumentList.Add("bash");
        }
        else
        {
            info.FileName = "bash";
        }
        info.ArgumentList.Add(script);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the input script.");
        Task<string> scriptOut = process.StandardOutput.ReadToEndAsync();
        Task<string> scriptErr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(timeout);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        string stdout = ReadIfThere(Path.Combine(dataDir, "stdout.txt")) + scriptOut.Result;
        string stderr = ReadIfThere(Path.Combine(dataDir, "stderr.txt")) + scriptErr.Result;
        return new GameRun(exited ? process.ExitCode : -1, stdout, stderr, dataDir, !exited);
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string Quote(string argument) => "'" + argument.Replace("'", "'\\''") + "'";

    private static string ReadIfThere(string path) => File.Exists(path) ? File.ReadAllText(path) : "";

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
