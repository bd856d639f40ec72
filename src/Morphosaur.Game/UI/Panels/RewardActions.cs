using Morphosaur.Game.Levels;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// What the reward screens read from the game and ask of its flow, handed to them as they are built: the player's
/// place (clamped for the trophy, and as it was; 0 before a finish), the level's reward and the stored gold, the one
/// path of gold, the progression panel's hand-over to the win panel, and the end of the win panel.
/// </summary>
public sealed record RewardActions(
    Func<int> TrophyPlace,
    Func<int> FinishPlace,
    Func<int> LevelReward,
    Func<int> StoredGold,
    Action<int> AddGold,
    Action ProgressionDone,
    Action WinPanelDone)
{
    /// <summary>
    /// The game's own: the flow <paramref name="flow"/> names (asked at each use, so the screens may be built before
    /// it), the loaded level's reward and the saved gold.
    /// </summary>
    public static RewardActions Of(Func<UIManager?> flow) => new(
        TrophyPlace: () => flow()?.playerRacePositionIndex ?? 1,
        FinishPlace: () => flow()?.playerFinishPlace ?? 0,
        LevelReward: static () => LevelManager.Instance?.leveRewardValue ?? 0,
        StoredGold: static () => Prefs.UserGoldBars,
        AddGold: gold => flow()?.AddUpdate_GoldCount(gold),
        ProgressionDone: () => flow()?.CloseProgressionPanel(),
        WinPanelDone: () => flow()?.WinPanelEnded());
}
