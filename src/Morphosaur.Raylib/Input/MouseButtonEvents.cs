using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morphosaur.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Input;

/// <summary>
/// Every mouse button press and release the window received, in order. Raylib keeps only each button's state at
/// the moment it polls the window's events, so a press and release that reach one poll together (a touchpad tap,
/// a quick click, a synthetic one) never show as a click. This puts a callback in front of raylib's own on the
/// GLFW window, which queues each event and then hands it on unchanged. GLFW is linked into raylib without its
/// symbols, so the callback's slot is found in the window's record: the pattern of callbacks raylib sets must match
/// exactly, else nothing is touched and the caller falls back to raylib's button state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>GLFW 3.4 keeps a window's seventeen event callbacks side by side, the mouse button's tenth.</summary>
    private const int CallbackCount = 17;
    private const int MouseButtonSlot = 9;

    /// <summary>Slots raylib always fills (position, size, focus, iconify, maximise, buttons, cursor, enter, scroll, key, char, drop) and those it never does (close, refresh, char-with-modifiers).</summary>
    private static readonly int[] SetSlots = [0, 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16];
    private static readonly int[] EmptySlots = [2, 3, 15];

    /// <summary>Where in the window's record to look: past its settings, within what GLFW allocates on X11.</summary>
    private const int SearchFrom = 0x100;
    private const int SearchTo = 0x500;

    private static readonly List<(int Button, bool Down)> Pending = new();
    private static nint _window;
    private static nint _raylibCallback;

    /// <summary>True while the events of the current window are being queued.</summary>
    public static bool Active { get; private set; }

    /// <summary>Hooks the current window once; a new window (after a close and reopen) is hooked again.</summary>
    public static void EnsureInstalled()
    {
        nint window = (nint)RL.GetWindowHandle();
        if (window == _window)
        {
            return;
        }
        _window = window;
        Pending.Clear();
        Active = window != 0 && TryInstall(window);
        Log.Write(Active ? LogLevel.Info : LogLevel.Warning, Active
            ? "Mouse buttons are read from the window's event queue."
            : "Mouse buttons are read from their state at each frame: a click shorter than a frame may be missed.");
    }

    /// <summary>Hands the queued events to <paramref name="handle"/> in the order they came, and forgets them.</summary>
    public static void Drain(Action<int, bool> handle)
    {
        foreach (var (button, down) in Pending)
        {
            handle(button, down);
        }
        Pending.Clear();
    }

    private static bool TryInstall(nint window)
    {
        if (!OperatingSystem.IsLinux() || RaylibCode() is not var (codeStart, codeEnd))
        {
            return false;
        }
        bool IsCode(nint p) => (ulong)p >= codeStart && (ulong)p < codeEnd;
        nint* record = (nint*)window;
        int found = -1;
        for (int offset = SearchFrom; offset < SearchTo; offset += sizeof(nint))
        {
            nint* slots = record + offset / sizeof(nint);
            if (SetSlots.All(i => IsCode(slots[i])) && EmptySlots.All(i => slots[i] == 0))
            {
                if (found >= 0)
                {
                    return false;
                }
                found = offset;
            }
        }
        if (found < 0)
        {
            return false;
        }
        nint* slot = record + found / sizeof(nint) + MouseButtonSlot;
        _raylibCallback = *slot;
        *slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
        return true;
    }

    /// <summary>Runs inside raylib's poll of the window's events, on the main thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // GLFW's actions: 0 release, 1 press.
        if (action is 0 or 1)
        {
            Pending.Add((button, action == 1));
        }
        ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibCallback)(window, button, action, mods);
    }

    /// <summary>The executable range of the loaded raylib library, from the process's memory map.</summary>
    private static (ulong Start, ulong End)? RaylibCode()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length >= 6 && fields[1].Contains('x') && Path.GetFileName(fields[5]).StartsWith("libraylib", StringComparison.Ordinal))
                {
                    string[] range = fields[0].Split('-');
                    return (ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                        ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                }
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
