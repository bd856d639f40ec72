using System.Runtime.InteropServices;

namespace Morphosaur.Raylib;

/// <summary>
/// Finds out, before raylib starts, whether a window can open: raylib's X11 platform crashes the process when the X
/// server cannot be reached, so the game asks the X library itself first.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage = "no display found, --headless runs without one";

    private const string X11Library = "libX11.so.6";

    /// <summary>True when the X server named by DISPLAY answers (always true off Linux, where raylib needs no X server).</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib raylib cannot open a window either.
            return false;
        }
    }

    [LibraryImport(X11Library)]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
