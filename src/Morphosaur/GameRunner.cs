using System.Diagnostics;
using System.Runtime.InteropServices;
using Morphosaur.CommandLine;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Raylib;
using Morphosaur.Reports;
using Morphosaur.Showcase;

namespace Morphosaur;

/// <summary>Opens the data directory, the log and the save, builds the start scene and hands it to a host.</summary>
public static class GameRunner
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadArguments = 2;

    /// <summary>Seed of a headless run that names none, so such runs repeat.</summary>
    public const int DefaultHeadlessSeed = 1;

    /// <summary>The signal that asked the run to stop, once one has; a second one ends the process as usual.</summary>
    private static volatile string? _stopSignal;

    public static int Run(GameOptions options)
    {
        _stopSignal = null;
        string dataDir;
        string? wanted = options.DataDir;
        try
        {
            wanted = DataDirectory.Locate(options.DataDir);
            dataDir = DataDirectory.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"morphosaur: cannot use the data directory '{wanted}': {OneLine(e.Message)}");
            return ExitFailure;
        }
        foreach ((string flag, string? path) in new[] { ("--report", options.ReportPath), ("--screenshot", options.ScreenshotPath) })
        {
            if (OutputPathCheck.OwnFileProblem(flag, path, dataDir, AppContext.BaseDirectory) is string problem)
            {
                Console.Error.WriteLine($"morphosaur: {problem}");
                return ExitBadArguments;
            }
        }
        if (!options.Headless && !DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine($"morphosaur: {DisplayProbe.NoDisplayMessage}");
            return ExitFailure;
        }
        try
        {
            Log.Open(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string log = Path.Combine(dataDir, Log.FileName);
            string reason = Directory.Exists(log) ? "it is a folder, not a file" : OneLine(e.Message);
            Console.Error.WriteLine($"morphosaur: cannot write the log file {log}: {reason}. Make it a file this user can write, or choose another directory with --data-dir.");
            return ExitFailure;
        }
        try
        {
            SaveStore.Open(dataDir);
        }
        catch (IOException e)
        {
            // Another process holding the directory, or a save file this process cannot use: both are one line.
            Console.Error.WriteLine($"morphosaur: {e.Message}");
            Log.Close();
            return ExitFailure;
        }
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        try
        {
            Application.persistentDataPath = dataDir;
            GameRandom.Seed(options.Seed ?? (options.Headless ? DefaultHeadlessSeed : Environment.TickCount));
            Log.Write(LogLevel.Info, $"Morphosaur {Application.version} starting ({(options.Headless ? "headless" : "window")}, data in {dataDir}).");
            if (SaveStore.StartupNotice is string notice)
            {
                Console.Error.WriteLine($"morphosaur: {notice}");
            }
            if (options.Level is int level)
            {
                Prefs.LevelIndexer = level - 1;
            }
            InternetReachability.Override = options.Offline ? false : null;
            DeveloperOverlay.Install();
            AutoplayBot.Enabled = options.Autoplay;
            AutoplayBot.NeverSwitch = options.NoSwitching;
            GameScene.Register();
            ShowcaseScene.Register();
            SpeciesScene.Register();
            string sceneName = options.Scene ?? GameScene.Name;
            try
            {
                SceneManager.LoadScene(sceneName);
            }
            catch (ArgumentException)
            {
                Console.Error.WriteLine($"morphosaur: --scene must be one of {GameScene.Name}, {ShowcaseScene.Name}, {SpeciesScene.Name}; not '{sceneName}'.");
                return ExitBadArguments;
            }
            catch (DataFileException e)
            {
                Console.Error.WriteLine($"morphosaur: bad content file {e.Message}");
                return ExitFailure;
            }
            int exit = options.Headless ? RunHeadless(options) : RunWindow(options);
            int reported = WriteReport(options);
            if (_stopSignal is string signal)
            {
                Log.Write(LogLevel.Info, $"Stopped by {signal}.");
                return signal == nameof(PosixSignal.SIGINT) ? ExitInterrupted : ExitTerminated;
            }
            return exit == ExitOk ? reported : exit;
        }
        finally
        {
            SaveStore.Close();
            Log.Write(LogLevel.Info, "Morphosaur stopped.");
            Log.Close();
        }
    }

    /// <summary>Exit codes after SIGINT and SIGTERM, as a shell reports a process those signals ended (128 + the signal).</summary>
    public const int ExitInterrupted = 130;

    public const int ExitTerminated = 143;

    /// <summary>The first SIGINT or SIGTERM ends the run at the end of its frame, so the report and the log's last line are written.</summary>
    private static void OnStopSignal(PosixSignalContext context)
    {
        if (_stopSignal is not null)
        {
            return;
        }
        _stopSignal = context.Signal.ToString();
        context.Cancel = true;
        Application.Quit();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private static int RunHeadless(GameOptions options)
    {
        var host = new HeadlessHost();
        // A run with no length of its own ends with its race; the limit ends one that never could.
        RaceTimeLimit? limit = options.Frames is null && options.Seconds is null ? new RaceTimeLimit() : null;
        double frameSeconds = Math.Min(host.FrameStep, Time.MaximumDeltaTime);
        if (options.Autoplay)
        {
            host.AfterFrame = () => RaceRecorder.Current is not { Over: true }
                && (limit is null || limit.Advance(RaceRecorder.Current, false, frameSeconds));
        }
        long started = Stopwatch.GetTimestamp();
        host.Run(options.Frames, options.Seconds);
        double wallSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Log.Write(LogLevel.Info, $"Headless run ended after {host.FramesRun} frames.");
        if (options.Bench)
        {
            Console.WriteLine(HeadlessBench.Json(Time.timeAsDouble, wallSeconds, GameLoop.PhysicsPhaseSeconds));
        }
        if (limit is { Exceeded: true })
        {
            string seconds = limit.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string message = RaceRecorder.Current is null
                ? $"no race started within {seconds} s, so the run was stopped."
                : $"the race did not end within {seconds} s: no racer could finish, so the run was stopped.";
            // Info in the log: the console line below is the one report of it.
            Log.Write(LogLevel.Info, message);
            Console.Error.WriteLine($"morphosaur: {message}");
            return ExitFailure;
        }
        return ExitOk;
    }

    private static int WriteReport(GameOptions options)
    {
        if (options.ReportPath is not string path)
        {
            return ExitOk;
        }
        try
        {
            RaceReportWriter.Write(path, RaceRecorder.Current is { } race ? [race.Result()] : []);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"morphosaur: cannot write the report '{path}': {e.Message}");
            return ExitFailure;
        }
    }

    private static int RunWindow(GameOptions options)
    {
        bool showcaseBench = options.Bench && ShowcaseScene.IsActive;
        if (showcaseBench)
        {
            ShowcaseBench.Build();
        }
        return WindowHost.Run(new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            Seconds = options.Seconds,
            Bench = options.Bench,
            BenchBaseline = showcaseBench ? ShowcaseBench.DrawRaw : null,
        });
    }
}
