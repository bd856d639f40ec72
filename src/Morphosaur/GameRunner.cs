using Morphosaur.CommandLine;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Content;
using Morphosaur.Raylib;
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
            Application.persistentDataPath = dataDir;
            GameRandom.Seed(options.Seed ?? (options.Headless ? DefaultHeadlessSeed : Environment.TickCount));
            Log.Write(LogLevel.Info, $"Morphosaur {Application.version} starting ({(options.Headless ? "headless" : "window")}, data in {dataDir}).");
            if (SaveStore.StartupNotice is string notice)
            {
                Console.Error.WriteLine($"morphosaur: {notice}");
            }
            GameScene.Register();
            ShowcaseScene.Register();
            string sceneName = options.Scene ?? GameScene.Name;
            try
            {
                SceneManager.LoadScene(sceneName);
            }
            catch (ArgumentException)
            {
                Console.Error.WriteLine($"morphosaur: --scene must be one of {GameScene.Name}, {ShowcaseScene.Name}; not '{sceneName}'.");
                return ExitBadArguments;
            }
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        finally
        {
            SaveStore.Close();
            Log.Write(LogLevel.Info, "Morphosaur stopped.");
            Log.Close();
        }
    }

    private static int RunHeadless(GameOptions options)
    {
        var host = new HeadlessHost();
        host.Run(options.Frames, options.Seconds);
        Log.Write(LogLevel.Info, $"Headless run ended after {host.FramesRun} frames.");
        return ExitOk;
    }

    private static int RunWindow(GameOptions options) =>
        WindowHost.Run(new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            Seconds = options.Seconds,
            Bench = options.Bench,
        });
}
