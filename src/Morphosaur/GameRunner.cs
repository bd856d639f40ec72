using System.Diagnostics;
using Morphosaur.CommandLine;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Replays;
using Morphosaur.Game.UI;
using Morphosaur.Raylib;
using Morphosaur.Reports;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Analytics;
using Morphosaur.Services.Settings;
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

    /// <summary>The scenes --scene names, in any case.</summary>
    public static readonly string[] SceneNames = [GameScene.Name, ShowcaseScene.Name, SpeciesScene.Name, InterfaceScene.Name, AdsTourScene.Name, TerrainScene.Name];

    /// <summary>CPU seconds of the last headless run's frame loop, every thread of the process counted (the balance's simulation time).</summary>
    public static double LastLoopCpuSeconds { get; private set; }

    public static int Run(GameOptions options)
    {
        // Program installs them first of all; a caller that did not gets them here.
        StopSignals.Install();
        LastLoopCpuSeconds = 0;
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
        using var saveFailures = new SaveFailureWatch(toasts: !options.Headless);
        try
        {
            StartAnalytics(dataDir);
            Application.persistentDataPath = dataDir;
            int seed = options.Seed ?? (options.Headless ? DefaultHeadlessSeed : Environment.TickCount);
            GameRandom.Seed(seed);
            ReplayRecorder.RunSeed = seed;
            ReplayWarmUp.StartInBackground();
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
            // The run is recorded only for a report or a run of so many races; otherwise nothing listens to it.
            RunRecorder? run = options.ReportPath is not null || options.Levels is not null ? new RunRecorder(options.Levels) : null;
            RunObserver.Attach(run);
            AutoplayBot.HoldAtRaceEnd = options.Headless && options.Levels is null;
            AdAutoplay.Enabled = options.Autoplay;
            ServicesSettings services = ServicesFile.LoadOrCreate(dataDir);
            AdStandIns.Configure(services);
            GameInterface.FeedbackAddress = services.feedbackAddress;
            AutoplayBot.NeverSwitch = options.NoSwitching;
            if (options.Autoplay && options.Style is HumanStyle style)
            {
                HumanLikePlayer.Play(style, seed);
            }
            GameScene.Register();
            ShowcaseScene.Register();
            SpeciesScene.Register();
            InterfaceScene.Register();
            AdsTourScene.Register();
            TerrainScene.Register();
            string sceneName = SceneNames.FirstOrDefault(n => string.Equals(n, options.Scene, StringComparison.OrdinalIgnoreCase)) ?? options.Scene ?? GameScene.Name;
            if (options.Replay is Replay replay)
            {
                ReplayPlayback.Prepare(replay);
            }
            try
            {
                SceneManager.LoadScene(sceneName);
            }
            catch (ArgumentException)
            {
                Console.Error.WriteLine($"morphosaur: --scene must be one of {string.Join(", ", SceneNames)}; not '{sceneName}'.");
                return ExitBadArguments;
            }
            int exit = options.Headless ? RunHeadless(options, saveFailures) : RunWindow(options);
            int reported = WriteReport(options, run);
            AnalyticsEventStore.Close();
            int saved = CloseSave(reportUnwritten: exit == ExitOk);
            if (StopSignals.Received is string signal)
            {
                Log.Write(LogLevel.Info, $"Stopped by {signal}.");
                return StopSignals.ExitCodeFor(signal);
            }
            return exit != ExitOk ? exit : saved != ExitOk ? saved : reported;
        }
        catch (JsonFileException e)
        {
            // The remote configuration, the services file or a content file (read as the first scene builds).
            Console.Error.WriteLine($"morphosaur: bad {e.Subject} {e.Message}");
            return ExitFailure;
        }
        finally
        {
            // Written after the quit notifications, so the events they send are kept too.
            AnalyticsEventStore.Close();
            SaveStore.Close();
            Log.Write(LogLevel.Info, "Morphosaur stopped.");
            Log.Close();
        }
    }

    /// <summary>Closes the save; a run whose changes could not all be written ends with exit 1, since its progress is lost.</summary>
    private static int CloseSave(bool reportUnwritten)
    {
        if (SaveStore.Close() is not string unwritten)
        {
            return ExitOk;
        }
        if (reportUnwritten)
        {
            Console.Error.WriteLine($"morphosaur: {unwritten}, so this run's progress is lost. Free space on the disk or make the save writable, or choose another directory with --data-dir.");
        }
        return ExitFailure;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    /// <summary>Reads the remote configuration and opens the local event store.</summary>
    /// <exception cref="JsonFileException">The remote configuration is damaged, which stops the start.</exception>
    private static void StartAnalytics(string dataDir)
    {
        ByteBrewService.UseRemoteConfig(RemoteConfigFile.Load(dataDir));
        AnalyticsEventStore.Open(dataDir);
    }

    private static int RunHeadless(GameOptions options, SaveFailureWatch saveFailures)
    {
        var host = new HeadlessHost();
        Presentation.FramesDrawn = options.DrawWork;
        // A run with no length of its own ends with its race; the limit ends one that never could.
        RaceTimeLimit? limit = options.Frames is null && options.Seconds is null ? new RaceTimeLimit() : null;
        double frameSeconds = Math.Min(host.FrameStep, Time.MaximumDeltaTime);
        // One autoplayed race ends once every racer has finished or died and a finish has been taken as the win (half
        // a second after the player's finish, which may be the race's last); a run of several ends after its last race.
        Func<bool> keepGoing = !options.Autoplay
            ? static () => true
            : options.Levels is null
                ? () => RaceRecorder.Current is not { Settled: true } && (limit is null || limit.Advance(RaceRecorder.Current, false, frameSeconds))
                : () => limit is null || limit.Advance(RaceRecorder.Current, false, frameSeconds);
        // The first frame builds the level and the racers, and the splash and the menu come before the player starts
        // the race, so the race's figures start with the first frame in play (as the window's bench does).
        long firstFrameEnded = 0;
        long raceStarted = 0;
        double raceGameStart = 0;
        GarbageCollections raceCollections = default;
        double racePhysicsStart = 0;
        host.AfterFrame = () =>
        {
            if (host.FramesRun == 1)
            {
                firstFrameEnded = Stopwatch.GetTimestamp();
            }
            if (raceStarted == 0 && LevelManager.Instance is { GameInPlay: true })
            {
                if (options.Bench)
                {
                    FrameProfile.Reset();
                    FrameProfile.Enabled = true;
                    PhysicsFloor.StartRecording();
                }
                // Taken after the bench's own set-up, so the recording's snapshot is not counted as race time.
                raceCollections = GarbageCollections.Now;
                raceStarted = Stopwatch.GetTimestamp();
                raceGameStart = Time.timeAsDouble;
                racePhysicsStart = GameLoop.PhysicsPhaseSeconds;
            }
            // Playing on once a race's outcome cannot be stored would only lose more of it.
            return keepGoing() && saveFailures.ProgressNotStored is null;
        };
        long started = Stopwatch.GetTimestamp();
        TimeSpan cpuBefore = Environment.CpuUsage.TotalTime;
        host.Run(options.Frames, options.Seconds);
        LastLoopCpuSeconds = (Environment.CpuUsage.TotalTime - cpuBefore).TotalSeconds;
        long ended = Stopwatch.GetTimestamp();
        GarbageCollections collectedInRace = GarbageCollections.Now.Since(raceCollections);
        Log.Write(LogLevel.Info, $"Headless run ended after {host.FramesRun} frames.");
        if (options.Bench)
        {
            PhysicsFloor.StopRecording();
            bool raced = raceStarted != 0;
            double wall = raced ? Stopwatch.GetElapsedTime(raceStarted, ended).TotalSeconds : 0;
            double firstFrame = Stopwatch.GetElapsedTime(started, firstFrameEnded != 0 ? firstFrameEnded : ended).TotalSeconds;
            double beforeRace = firstFrameEnded != 0 ? Stopwatch.GetElapsedTime(firstFrameEnded, raced ? raceStarted : ended).TotalSeconds : 0;
            var figures = new HeadlessBenchFigures(
                Time.timeAsDouble - raceGameStart,
                wall,
                GameLoop.PhysicsPhaseSeconds - racePhysicsStart,
                firstFrame,
                beforeRace,
                PhysicsFloor.RecordedSteps,
                PhysicsFloor.MeasureMicrosecondsPerStep(Time.fixedDeltaTime),
                PhysicsFloor.MeasureWorldMicrosecondsPerStep(Time.fixedDeltaTime),
                FrameProfile.Seconds(),
                FrameProfile.RayCasts,
                raced ? collectedInRace : default);
            Console.WriteLine(HeadlessBench.Json(figures));
        }
        if (saveFailures.ProgressNotStored is string reason)
        {
            string message = $"the save cannot be written ({reason}), so the race's outcome could not be stored and the run was stopped. Free space on the disk or make the save writable, or choose another directory with --data-dir.";
            Log.Write(LogLevel.Info, message);
            Console.Error.WriteLine($"morphosaur: {message}");
            return ExitFailure;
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

    private static int WriteReport(GameOptions options, RunRecorder? run)
    {
        if (options.ReportPath is not string path || run is null)
        {
            return ExitOk;
        }
        try
        {
            // Every level load has one race, in order, and ads are counted by level load.
            RaceReportWriter.Write(path, run);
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
            // The game's bench measures the race with its HUD, not the splash and the menu before it.
            BenchStartsWhen = options.Bench && options.Scene is null ? static () => LevelManager.Instance is { GameInPlay: true } : null,
        });
    }
}
