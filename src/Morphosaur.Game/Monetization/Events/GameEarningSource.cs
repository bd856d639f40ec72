namespace Morphosaur.Game.Monetization.Events;

/// <summary>Where earned currency came from, reported with every earning transaction.</summary>
public enum GameEarningSource
{
    None = 0,
    IdleIncomeExample = 1,
}
