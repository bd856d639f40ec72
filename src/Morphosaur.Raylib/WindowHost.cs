using System.Diagnostics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;
using Morphosaur.Raylib.Audio;
using Morphosaur.Raylib.Input;
using Morphosaur.Raylib.Rendering;
using Morphosaur.Raylib.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib;

/// <summary>Runs the game in a native window: input, frame, draw, until the window closes or the run ends.</summary>
public static class WindowHost
{
    public const string Title = "Morphosaur";
    public const int DefaultFrameRate = 60;

    /// <summary>The bars around the letterboxed game view.</summary>
    public static readonly Raylib_cs.Color BarColor = new(12, 12, 16, 255);

    /// <summary>Set when the screenshot asked for could not be written, so the run ends with a failure.</summary>
    private static bool _screenshotFailed;

    public static int Run(WindowHostOptions options)
    {
        _screenshotFailed = false;
        RaylibTrace.Install();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("morphosaur: could not open a window (is there a display?).");
            return 1;
        }
        if (options.Fullscreen)
        {
            ToggleFullScreen();
        }
        RL.SetExitKey(KeyboardKey.Null);
        int frameRate = options.Bench ? 0 : FrameRateWanted();
        RL.SetTargetFPS(frameRate);
        RaylibAudio.Init();
        SceneRenderer.Init();
        Log.Write(LogLevel.Info, $"Window {RL.GetScreenWidth()}x{RL.GetScreenHeight()} open.");
        try
        {
            if (options.Bench)
            {
                RunBench(options);
            }
            else
            {
                RunFrames(options, frameRate);
            }
        }
        finally
        {
            Application.NotifyQuit();
            RaylibUiRenderer.Unload();
            SceneRenderer.Unload();
            RaylibAudio.Shutdown();
            RL.CloseWindow();
        }
        return _screenshotFailed ? 1 : 0;
    }

    private static int FrameRateWanted() => Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;

    private static void RunFrames(WindowHostOptions options, int frameRate)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        Image? shot = null;
        while (true)
        {
            bool closing = RL.WindowShouldClose();
            if (closing && (options.ScreenshotPath is null || frames == 0))
            {
                break;
            }
            Step(RL.GetFrameTime());
            frames++;
            if (FrameRateWanted() != frameRate)
            {
                frameRate = FrameRateWanted();
                RL.SetTargetFPS(frameRate);
            }
            bool last = closing
                || Application.QuitRequested
                || (options.Frames is int n && frames >= n)
                || (options.Seconds is double s && clock.Elapsed.TotalSeconds >= s);
            bool capture = last && options.ScreenshotPath is not null;
            Image? image = Draw(capture, null);
            shot ??= image;
            if (last)
            {
                break;
            }
        }
        if (shot is Image picture && options.ScreenshotPath is string path)
        {
            WriteScreenshot(picture, path);
        }
        Log.Write(LogLevel.Info, $"Window run ended after {frames} frames.");
    }

    /// <summary>One frame of the game: window events, input, the frame loop and audio; drawing follows.</summary>
    private static void Step(float frameSeconds)
    {
        Application.NotifyPause(!RL.IsWindowFocused() || RL.IsWindowMinimized());
        RaylibInput.Poll(CurrentViewport());
        if (RaylibInput.WasPressed(Key.F11))
        {
            ToggleFullScreen();
        }
        GameLoop.Tick(frameSeconds);
        RaylibAudio.Update();
    }

    /// <summary>Draws one frame of the game, or of <paramref name="baseline"/> instead; returns the picture when asked to capture.</summary>
    private static Image? Draw(bool capture, Action<Viewport>? baseline)
    {
        Image? image = Submit(capture, baseline);
        RL.EndDrawing();
        return image;
    }

    /// <summary>Hands a frame to the graphics driver, short of ending it (the bench times the two apart).</summary>
    private static Image? Submit(bool capture, Action<Viewport>? baseline)
    {
        Viewport viewport = CurrentViewport();
        RL.BeginDrawing();
        RL.ClearBackground(BarColor);
        if (baseline is null)
        {
            SceneRenderer.Draw(viewport);
            RaylibUiRenderer.Draw(viewport);
        }
        else
        {
            baseline(viewport);
        }
        if (!capture)
        {
            return null;
        }
        // Read the back buffer before the swap, so the picture is exactly the last frame drawn.
        Rlgl.DrawRenderBatchActive();
        return RL.LoadImageFromScreen();
    }

    /// <summary>
    /// Full screen as a borderless window over the whole monitor at its own resolution, so the game view is scaled
    /// and letterboxed like any other window size rather than the monitor being switched to the window's mode.
    /// </summary>
    private static void ToggleFullScreen() => RL.ToggleBorderlessWindowed();

    /// <summary>The window's size as it is now, handed to <see cref="Screen"/>, and the view it gives.</summary>
    private static Viewport CurrentViewport()
    {
        Morphosaur.Engine.UI.Screen.Set(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetWindowScaleDPI().X * Morphosaur.Engine.UI.Screen.DefaultDpi);
        return Morphosaur.Engine.UI.Screen.view;
    }

    private static void WriteScreenshot(Image image, string path)
    {
        string full = Path.GetFullPath(path);
        bool written;
        try
        {
            if (Path.GetDirectoryName(full) is string dir)
            {
                Directory.CreateDirectory(dir);
            }
            // raylib can report success for a write the disk refused, so the file itself is read back; it is written
            // beside its place and moved there once whole, so a failed write leaves no cut-short picture.
            string target = AtomicFile.FinalTarget(full);
            if (!AtomicFile.IsReplaceable(target))
            {
                // A device or a pipe is written straight into.
                written = RL.ExportImage(image, target) && StartsAsPng(target);
            }
            else
            {
                string temporary = AtomicFile.TemporaryPathFor(target);
                written = RL.ExportImage(image, temporary) && StartsAsPng(temporary);
                if (written)
                {
                    AtomicFile.Replace(temporary, target);
                }
                else
                {
                    AtomicFile.TryDelete(temporary);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            written = false;
        }
        RL.UnloadImage(image);
        if (written)
        {
            Log.Write(LogLevel.Info, $"Screenshot written to {full}.");
        }
        else
        {
            _screenshotFailed = true;
            Log.Write(LogLevel.Info, $"Could not write the screenshot to {full}.");
            Console.Error.WriteLine($"morphosaur: could not write the screenshot to {full}.");
        }
    }

    private static bool StartsAsPng(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Span<byte> head = stackalloc byte[8];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(signature);
    }

    private static void RunBench(WindowHostOptions options)
    {
        var frames = new List<BenchFrame>(options.BenchFrames);
        Image? shot = null;
        // Frames before the measured moment (a race under way behind its menus) are played, drawn and not counted.
        while (options.BenchStartsWhen is Func<bool> ready && !ready() && !RL.WindowShouldClose() && !Application.QuitRequested)
        {
            Step(RL.GetFrameTime());
            Draw(false, null);
        }
        for (int i = 0; i < options.BenchWarmupFrames + options.BenchFrames && !RL.WindowShouldClose(); i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step(RL.GetFrameTime());
            long stepped = Stopwatch.GetTimestamp();
            bool lastFrame = i == options.BenchWarmupFrames + options.BenchFrames - 1;
            shot ??= Submit(lastFrame && options.ScreenshotPath is not null, null);
            long submitted = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            long ended = Stopwatch.GetTimestamp();
            if (i >= options.BenchWarmupFrames)
            {
                double uiMs = RaylibUiRenderer.LastDrawMs + Morphosaur.Engine.UI.EventSystem.LastProcessMs;
                frames.Add(new BenchFrame(Ms(start, ended), Ms(start, stepped), Ms(stepped, submitted), Ms(submitted, ended), SceneRenderer.LastStats.Copy(), uiMs));
            }
        }
        int drawCalls = SceneRenderer.LastDrawCalls;
        var rawTimes = new List<double>(options.BenchFrames);
        if (options.BenchBaseline is Action<Viewport> baseline)
        {
            var watch = new Stopwatch();
            for (int i = 0; i < options.BenchWarmupFrames + options.BenchFrames && !RL.WindowShouldClose(); i++)
            {
                watch.Restart();
                Draw(false, baseline);
                if (i >= options.BenchWarmupFrames)
                {
                    rawTimes.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
        }
        if (shot is Image picture && options.ScreenshotPath is string path)
        {
            WriteScreenshot(picture, path);
        }
        var result = new BenchResult(frames, rawTimes, drawCalls, RL.GetScreenWidth(), RL.GetScreenHeight());
        Log.Write(LogLevel.Info, $"Bench: {result.ToJson()}");
        Console.Out.WriteLine(result.ToJson());
        Console.Out.Flush();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
