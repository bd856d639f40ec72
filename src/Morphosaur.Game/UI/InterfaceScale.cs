using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.UI;

/// <summary>
/// The interface scale setting: the game's interface fills the window and takes its shape, at the scale the player
/// chose (75 % to 150 %, kept in the save) or, until then, the one the window's size suggests. A change applies at
/// once; a scale the window has no room for is held back to what fits, so the settings show the scale in use.
/// </summary>
public static class InterfaceScale
{
    /// <summary>One press of the setting's − or + button, in percent.</summary>
    public const int StepPercent = 5;

    /// <summary>Makes the interface fill the window at the saved scale; every scene of the game calls it as it builds.</summary>
    public static void Apply()
    {
        Screen.fillsWindow = true;
        Screen.interfaceScaleSetting = Prefs.InterfaceScale is int percent ? percent / 100f : null;
    }

    /// <summary>The scale in use now, in percent.</summary>
    public static int CurrentPercent => (int)MathF.Round(Screen.interfaceScale * 100f);

    public static bool CanGrow => CurrentPercent < MathF.Min(Prefs.LargestInterfaceScale, RoomPercent);

    /// <summary>The scale is as large as the window has room for, short of the range's top: the window, not the range, stops +.</summary>
    public static bool HeldBackByWindow => RoomPercent < Prefs.LargestInterfaceScale && CurrentPercent >= RoomPercent;

    public static bool CanShrink => CurrentPercent > Prefs.SmallestInterfaceScale;

    /// <summary>Moves the scale in use by <paramref name="steps"/> steps, within the range and the window's room, saves it and applies it.</summary>
    public static void Change(int steps)
    {
        int next = Math.Clamp(CurrentPercent + steps * StepPercent, Prefs.SmallestInterfaceScale, Math.Min(Prefs.LargestInterfaceScale, Math.Max(100, RoomPercent)));
        Prefs.InterfaceScale = next;
        Apply();
    }

    private static int RoomPercent => (int)MathF.Floor(Screen.interfaceScaleRoom * 100f + 0.01f);
}
