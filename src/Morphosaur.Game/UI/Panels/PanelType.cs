namespace Morphosaur.Game.UI.Panels;

/// <summary>Which screen a panel is; only <see cref="Settings"/> changes how a panel closes.</summary>
public enum PanelType
{
    Main = 0,
    Gameplay = 1,
    Settings = 2,
    Win = 3,
    Failed = 4,
    Progression = 5,
    NoInternet = 6,
    Review = 8,
    Pause = 9,
}
