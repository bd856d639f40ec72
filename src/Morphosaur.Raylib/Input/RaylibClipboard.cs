/*
 * Carries text between the engine's clipboard interface and raylib.
 */
using Morphosaur.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Input;

/// <summary>The desktop clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// Null from raylib becomes an empty string, so callers need no null check.
    /// </summary>
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
