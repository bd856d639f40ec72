using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.Diagnostics;

/// <summary>
/// Function keys that developers use at run time, checked at the start of every frame once input is applied.
/// F9 flips the game's view of the internet; the game adds its own (the overlay's key).
/// </summary>
public static class DeveloperKeys
{
    public const Key ReachabilityKey = Key.F9;

    private static readonly List<(Key Key, string Description, Action Action)> Bindings = new();
    private static bool _installed;

    static DeveloperKeys()
    {
        BindDefaults();
        EngineRuntime.RegisterReset(Reset);
    }

    /// <summary>The keys and what they do, in the order bound, for help texts and the overlay.</summary>
    public static IReadOnlyList<(Key Key, string Description)> All => Bindings.Select(b => (b.Key, b.Description)).ToArray();

    /// <summary>Hooks the keys into the frame loop; calling it again does nothing.</summary>
    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        EngineInput.Install();
        EngineInput.FrameStarted += CheckKeys;
        if (Bindings.Count == 0)
        {
            BindDefaults();
        }
    }

    /// <summary>Runs <paramref name="action"/> in each frame <paramref name="key"/> is pressed; one action per key, the latest wins.</summary>
    public static void Bind(Key key, string description, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Bindings.RemoveAll(b => b.Key == key);
        Bindings.Add((key, description, action));
    }

    /// <summary>The developer's reachability toggle, with a toast saying what the game now sees.</summary>
    public static void ToggleReachability()
    {
        bool online = InternetReachability.Toggle();
        Toasts.Show(online ? "Internet: online (developer toggle)" : "Internet: offline (developer toggle)");
    }

    private static void CheckKeys()
    {
        foreach (var binding in Bindings.ToArray())
        {
            if (EngineInput.GetKeyDown(binding.Key))
            {
                binding.Action();
            }
        }
    }

    /// <summary>Unhooks the keys and binds the defaults again, as a new process has them before <see cref="Install"/>.</summary>
    private static void Reset()
    {
        if (_installed)
        {
            EngineInput.FrameStarted -= CheckKeys;
            _installed = false;
        }
        BindDefaults();
    }

    private static void BindDefaults()
    {
        Bindings.Clear();
        Bind(ReachabilityKey, "toggle the internet on and off", ToggleReachability);
    }
}
