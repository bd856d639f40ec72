namespace Morphosaur.Game.Monetization.Events;

/// <summary>The moment of the level-end interstitial, chosen remotely per installation.</summary>
public enum InterstitialCallLocations
{
    WinPanelContinue = 0,
    FinishLine = 1,
    AfterMrec = 2,
}
