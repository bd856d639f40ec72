using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Devices;

/// <summary>
/// Whether the game should see the internet. It follows the operating system's view of the network, read by a
/// probe on a worker thread once a second so reading it on the main thread costs nothing; the command line's
/// offline switch and the developer's toggle override it until cleared.
/// </summary>
public static class InternetReachability
{
    public const int RefreshMilliseconds = 1000;

    private static readonly Lock Gate = new();
    /// <summary>Held here so the worker's timer lives as long as the process.</summary>
    private static readonly Timer Watch;
    private static INetworkProbe _probe = new SystemNetworkProbe();
    private static volatile bool _systemReachable;
    private static bool? _override;

    static InternetReachability()
    {
        EngineRuntime.RegisterReset(Reset);
        Refresh();
        Watch = new Timer(_ => Refresh(), null, RefreshMilliseconds, RefreshMilliseconds);
    }

    /// <summary>What the game reads: the override when one is set, else the operating system's view.</summary>
    public static bool IsReachable => _override ?? _systemReachable;

    /// <summary>The operating system's view as last read, whatever the override says.</summary>
    public static bool SystemReachable => _systemReachable;

    /// <summary>True for online, false for offline, null to follow the operating system.</summary>
    public static bool? Override
    {
        get => _override;
        set => _override = value;
    }

    /// <summary>Where the view comes from; setting one reads it at once. Tests install a fake.</summary>
    public static INetworkProbe probe
    {
        get => _probe;
        set
        {
            _probe = value ?? throw new ArgumentNullException(nameof(value));
            Refresh();
        }
    }

    /// <summary>Flips what the game sees (the developer's key): an online game goes offline, an offline one comes back.</summary>
    public static bool Toggle()
    {
        _override = !IsReachable;
        Log.Write(LogLevel.Info, $"Internet reachability set to {(IsReachable ? "online" : "offline")} by the developer toggle.");
        return IsReachable;
    }

    /// <summary>Reads the probe now, on the caller's thread; a failing probe counts as no network.</summary>
    public static void Refresh()
    {
        INetworkProbe asked = _probe;
        bool reachable;
        try
        {
            reachable = asked.HasRouteOut();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            reachable = false;
        }
        lock (Gate)
        {
            // A probe replaced while this one was being read has the last word.
            if (ReferenceEquals(asked, _probe))
            {
                _systemReachable = reachable;
            }
        }
    }

    private static void Reset()
    {
        _override = null;
        _probe = new SystemNetworkProbe();
        Refresh();
    }
}
