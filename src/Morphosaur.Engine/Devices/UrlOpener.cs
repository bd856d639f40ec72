using System.Diagnostics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Devices;

/// <summary>
/// Opens mail links and web addresses with the desktop's opener (<c>xdg-open</c>), the address passed as one
/// argument and never through a shell. Only <c>mailto:</c>, <c>http:</c> and <c>https:</c> links are opened.
/// Whether a program took the link is only known once the opener has finished, so that answer comes later, on a
/// worker thread. Headless runs and tests replace the launcher; every link asked for is kept in <see cref="Opened"/>.
/// </summary>
public static class UrlOpener
{
    public const string DesktopOpener = "xdg-open";

    /// <summary>How long the opener is watched: one still running then has handed the link to a program that stays open.</summary>
    public static readonly TimeSpan OpenerTimeout = TimeSpan.FromSeconds(30);

    private static readonly List<string> OpenedLinks = [];

    static UrlOpener() => EngineRuntime.RegisterReset(static () =>
    {
        OpenedLinks.Clear();
        Launcher = null;
    });

    /// <summary>Replaces starting the desktop opener, answering whether a program took the link; null starts it for real.</summary>
    public static Func<string, bool>? Launcher { get; set; }

    public static IReadOnlyList<string> Opened => OpenedLinks;

    /// <summary>
    /// Opens <paramref name="url"/>. Returns false (and logs why) when it is not a link this opener takes or the
    /// opener cannot start; <paramref name="notOpened"/> is then called at once, or later, from a worker thread, when
    /// the opener finds no program for the link.
    /// </summary>
    public static bool Open(string url, Action? notOpened = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("mailto" or "http" or "https"))
        {
            Log.Write(LogLevel.Warning, $"Not opening '{url}': only mail and web links are opened.");
            notOpened?.Invoke();
            return false;
        }
        OpenedLinks.Add(url);
        if (Launcher is Func<string, bool> launch)
        {
            bool taken = launch(url);
            if (!taken)
            {
                notOpened?.Invoke();
            }
            return taken;
        }
        Process? process;
        try
        {
            var start = new ProcessStartInfo(DesktopOpener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(url);
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write(LogLevel.Warning, $"Could not start {DesktopOpener} for a link: {e.Message}");
            process = null;
        }
        if (process is null)
        {
            notOpened?.Invoke();
            return false;
        }
        _ = Task.Run(() => AwaitOpener(process, notOpened));
        return true;
    }

    /// <summary>The opener exits with a failure code when no program takes the link (xdg-open: 3 no tool, 4 the action failed).</summary>
    private static async Task AwaitOpener(Process process, Action? notOpened)
    {
        using (process)
        {
            using var timeout = new CancellationTokenSource(OpenerTimeout);
            bool taken;
            try
            {
                // Its output is read so a chatty opener never blocks on a full pipe.
                Task drain = Task.WhenAll(process.StandardOutput.ReadToEndAsync(timeout.Token), process.StandardError.ReadToEndAsync(timeout.Token));
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                await drain.ConfigureAwait(false);
                taken = process.ExitCode == 0;
                if (!taken)
                {
                    Log.Write(LogLevel.Warning, $"{DesktopOpener} found no program for a link (exit code {process.ExitCode}).");
                }
            }
            catch (OperationCanceledException)
            {
                // Some openers run the program they chose in the foreground: still running means a program took it.
                taken = true;
            }
            if (!taken)
            {
                notOpened?.Invoke();
            }
        }
    }
}
