namespace Morphosaur.Game.UI.Panels;

/// <summary>Where a panel is in its show/hide cycle; it takes input only when <see cref="Shown"/>.</summary>
public enum PanelState
{
    Hidden,
    Opening,
    Shown,
    Closing,
}
