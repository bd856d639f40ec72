using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Input;

/// <summary>
/// Named actions and the keys and gamepad buttons that trigger them, so a keyboard shortcut, a pad button and
/// an on-screen control can all mean the same thing.
/// </summary>
public static class InputActions
{
    private static readonly Dictionary<string, (List<Key> Keys, List<GamepadButton> Pads)> Bindings = new(StringComparer.Ordinal);

    static InputActions() => EngineRuntime.RegisterReset(Bindings.Clear);

    /// <summary>Adds a key and/or a gamepad button to <paramref name="action"/>; an action may have several of each.</summary>
    public static void Bind(string action, Key? key = null, GamepadButton? gamepadButton = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (!Bindings.TryGetValue(action, out var binding))
        {
            binding = (new List<Key>(), new List<GamepadButton>());
            Bindings[action] = binding;
        }
        if (key is Key k && !binding.Keys.Contains(k))
        {
            binding.Keys.Add(k);
        }
        if (gamepadButton is GamepadButton g && !binding.Pads.Contains(g))
        {
            binding.Pads.Add(g);
        }
    }

    public static void Unbind(string action) => Bindings.Remove(action);

    public static IReadOnlyList<Key> KeysOf(string action) => Bindings.TryGetValue(action, out var b) ? b.Keys : Array.Empty<Key>();

    public static IReadOnlyList<GamepadButton> GamepadButtonsOf(string action) => Bindings.TryGetValue(action, out var b) ? b.Pads : Array.Empty<GamepadButton>();

    /// <summary>True in the frame one of the action's keys or pad buttons went down.</summary>
    public static bool WasPressed(string action, bool includeKeys = true)
    {
        if (!Input.anyKeyOrPadButtonDown || !Bindings.TryGetValue(action, out var binding))
        {
            return false;
        }
        if (includeKeys && binding.Keys.Exists(Input.GetKeyDown))
        {
            return true;
        }
        return binding.Pads.Exists(Input.GetGamepadButtonDown);
    }

    public static bool IsHeld(string action) =>
        Bindings.TryGetValue(action, out var binding) && (binding.Keys.Any(Input.GetKey) || binding.Pads.Any(Input.GetGamepadButton));
}
