namespace Morphosaur.Game.Monetization.Events;

/// <summary>A tutorial step reported to analytics; its index and lower-cased name become event parameters.</summary>
public enum TutorialStepType
{
    None = 0,
    LevelStart = 1,
    Completion25 = 2,
    Completion50 = 3,
    Completion75 = 4,
    LevelComplete = 5,
    ProgressionPanelShown = 6,
    AdRewardedShownEarlyDino = 7,
    ProgressionPanelClosed = 8,
    LevelCompletePanelShown = 9,
    AdRewardedShownMultiplier = 10,
    AdInterstitialShown = 11,
    LevelCompletePanelClosed = 12,
}
