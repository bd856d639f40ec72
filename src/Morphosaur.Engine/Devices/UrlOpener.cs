using System.Diagnostics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Devices;

/// <summary>
/// Opens mail links and web addresses with the desktop's opener (<c>xdg-open</c>), the address passed as one
/// argument and never through a shell. Only <c>mailto:</c>, <c>http:</c> and <c>https:</c> links are opened.
/// Headless runs and tests replace the launcher; every link asked for is kept in <see cref="Opened"/>.
/// </summary>
public static class UrlOpener
{
    public const string DesktopOpener = "xdg-open";

    private static readonly List<string> OpenedLinks = [];

    static UrlOpener() => EngineRuntime.RegisterReset(static () =>
    {
        OpenedLinks.Clear();
        Launcher = null;
    });

    /// <summary>Replaces starting the desktop opener; null starts it for real.</summary>
    public static Action<string>? Launcher { get; set; }

    public static IReadOnlyList<string> Opened => OpenedLinks;

    /// <summary>Opens <paramref name="url"/>; returns false (and logs why) when it is not a link this opener takes or the opener cannot start.</summary>
    public static bool Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("mailto" or "http" or "https"))
        {
            Log.Write(LogLevel.Warning, $"Not opening '{url}': only mail and web links are opened.");
            return false;
        }
        OpenedLinks.Add(url);
        if (Launcher is Action<string> launch)
        {
            launch(url);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo(DesktopOpener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(url);
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write(LogLevel.Warning, $"Could not start {DesktopOpener} for a link: {e.Message}");
            return false;
        }
    }
}
