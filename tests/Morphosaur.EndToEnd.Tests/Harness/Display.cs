namespace Morphosaur.EndToEnd.Tests.Harness;

/// <summary>Whether window runs can happen here, and how: on the session's display or inside a virtual X server.</summary>
public static class Display
{
    public const string XvfbRun = "xvfb-run";

    public const int VirtualScreenWidth = 1280;
    public const int VirtualScreenHeight = 1024;

    /// <summary>A screen big enough for every window size the tests ask for.</summary>
    public static readonly string[] XvfbArguments = ["-a", "-s", $"-screen 0 {VirtualScreenWidth}x{VirtualScreenHeight}x24"];

    private static readonly Lazy<string?> XvfbPath = new(() => FindOnPath(XvfbRun));

    public static bool HasSessionDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Full path of xvfb-run when there is no display to use and it is installed; null otherwise.</summary>
    public static string? VirtualServer => HasSessionDisplay ? null : XvfbPath.Value;

    public static bool CanOpenWindows => HasSessionDisplay || XvfbPath.Value is not null;

    public const string UnavailableReason = "no DISPLAY is set and xvfb-run is not installed, so no window can open";

    private static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null)
        {
            return null;
        }
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
