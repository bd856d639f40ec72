using System.Diagnostics;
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
using Morphosaur.Game.Monetization.Ads;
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
    public static readonly string[] SceneNames = [GameScene.Name, ShowcaseScene.Name, SpeciesScene.Name, InterfaceScene.Name, AdsTourScene.Name];

    public static int Run(GameOptions options)
    {
        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"morphosaur: cannot use data directory '{options.DataDir}': {e.Message}");
            return ExitBadArguments;
        }
        Log.Open(dataDir);
        try
        {
            SaveStore.Open(dataDir);
        }
        catch (SaveStoreLockedException e)
        {
            Console.Error.WriteLine($"morphosaur: {e.Message}");
            Log.Close();
            return ExitFailure;
        }
        try
        {
            if (!StartAnalytics(dataDir))
            {
                return ExitFailure;
            }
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
            RaceRecorder.RaceLimit = options.Levels;
            AutoplayBot.HoldAtRaceEnd = options.Headless && options.Levels is null;
            AdAutoplay.Enabled = options.Autoplay;
            try
            {
                AdStandIns.Configure(ServicesFile.LoadOrCreate(dataDir));
            }
            catch (ServicesFileException e)
            {
                Console.Error.WriteLine($"morphosaur: bad services file {e.Message}");
                return ExitFailure;
            }
            AutoplayBot.NeverSwitch = options.NoSwitching;
            GameScene.Register();
            ShowcaseScene.Register();
            SpeciesScene.Register();
            InterfaceScene.Register();
            AdsTourScene.Register();
            string sceneName = SceneNames.FirstOrDefault(n => string.Equals(n, options.Scene, StringComparison.OrdinalIgnoreCase)) ?? options.Scene ?? GameScene.Name;
            try
            {
                SceneManager.LoadScene(sceneName);
            }
            catch (ArgumentException)
            {
                Console.Error.WriteLine($"morphosaur: --scene must be one of {string.Join(", ", SceneNames)}; not '{sceneName}'.");
                return ExitBadArguments;
            }
            catch (DataFileException e)
            {
                Console.Error.WriteLine($"morphosaur: bad content file {e.Message}");
                return ExitFailure;
            }
            int exit = options.Headless ? RunHeadless(options) : RunWindow(options);
            return exit == ExitOk ? WriteReport(options) : exit;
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

    /// <summary>Opens the local event store and reads the remote configuration; a damaged configuration stops the start.</summary>
    private static bool StartAnalytics(string dataDir)
    {
        try
        {
            ByteBrewService.UseRemoteConfig(RemoteConfigFile.Load(dataDir));
        }
        catch (RemoteConfigFileException e)
        {
            Console.Error.WriteLine($"morphosaur: bad remote configuration {e.Message}");
            return false;
        }
        AnalyticsEventStore.Open(dataDir);
        return true;
    }

    private static int RunHeadless(GameOptions options)
    {
        var host = new HeadlessHost();
        if (options.Autoplay && options.Levels is null)
        {
            // One autoplayed race: the run ends once every racer has finished or died.
            host.AfterFrame = static () => RaceRecorder.Current is not { Over: true };
        }
        long started = Stopwatch.GetTimestamp();
        host.Run(options.Frames, options.Seconds);
        double wallSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Log.Write(LogLevel.Info, $"Headless run ended after {host.FramesRun} frames.");
        if (options.Bench)
        {
            Console.WriteLine(HeadlessBench.Json(Time.timeAsDouble, wallSeconds, GameLoop.PhysicsPhaseSeconds));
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
            // Every level load has one race, in order, and ads are counted by level load.
            RaceReportWriter.Write(path, RaceRecorder.AllRaces(), AdsReport.EntriesFor);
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
