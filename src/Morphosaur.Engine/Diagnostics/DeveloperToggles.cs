using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;

namespace Morphosaur.Engine.Diagnostics;

/// <summary>
/// The switches the developer overlay offers, in the order registered. Any part of the game or its stand-ins adds
/// its own (an ad network's fill, say) with <see cref="Register"/>; the internet's reachability is always there.
/// </summary>
public static class DeveloperToggles
{
    public const string InternetName = "Internet";

    private static readonly List<DeveloperToggle> Toggles = new();

    static DeveloperToggles()
    {
        EngineRuntime.RegisterReset(RegisterDefaults);
        RegisterDefaults();
    }

    public static IReadOnlyList<DeveloperToggle> All => Toggles;

    /// <summary>Adds a switch, or replaces the one of the same name where it stands.</summary>
    public static DeveloperToggle Register(string name, Func<bool> getter, Action<bool> setter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var toggle = new DeveloperToggle(name, getter, setter);
        int at = Toggles.FindIndex(t => t.Name == name);
        if (at >= 0)
        {
            Toggles[at] = toggle;
        }
        else
        {
            Toggles.Add(toggle);
        }
        return toggle;
    }

    public static bool Unregister(string name) => Toggles.RemoveAll(t => t.Name == name) > 0;

    public static DeveloperToggle? Find(string name) => Toggles.Find(t => t.Name == name);

    private static void RegisterDefaults()
    {
        Toggles.Clear();
        Register(InternetName, static () => InternetReachability.IsReachable, static online => InternetReachability.Override = online);
    }
}
