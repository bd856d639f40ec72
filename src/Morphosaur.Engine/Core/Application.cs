using System.Reflection;

namespace Morphosaur.Engine.Core;

/// <summary>Application facts and notifications: version, frame-rate target, pause and quit.</summary>
public static class Application
{
    private static string? _version;

    /// <summary>The entry assembly's informational version (the game's version string).</summary>
    public static string version => _version ??= ReadVersion();

    /// <summary>Frames per second the window host aims for; −1 lets the host choose.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isPlaying => true;

    public static bool isFocused { get; private set; } = true;

    /// <summary>The data directory where the game keeps its saves and logs.</summary>
    public static string persistentDataPath { get; set; } = "";

    // Volatile: a signal handler asks to quit from its own thread.
    private static volatile bool _quitRequested;

    /// <summary>Set by <see cref="Quit"/> (from any thread); the host ends the run at the end of the frame.</summary>
    public static bool QuitRequested
    {
        get => _quitRequested;
        private set => _quitRequested = value;
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>Called by the host when the window loses or regains focus or is minimised and restored.</summary>
    public static void NotifyPause(bool paused)
    {
        if (isFocused == !paused)
        {
            return;
        }
        isFocused = !paused;
        Lifecycle.NotifyPause(paused);
    }

    /// <summary>Called by the host once as the run ends.</summary>
    public static void NotifyQuit() => Lifecycle.NotifyQuit();

    internal static void Reset()
    {
        targetFrameRate = -1;
        isFocused = true;
        QuitRequested = false;
        persistentDataPath = "";
    }

    private static string ReadVersion()
    {
        Assembly assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
