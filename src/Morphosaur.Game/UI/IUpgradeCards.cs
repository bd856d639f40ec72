namespace Morphosaur.Game.UI;

/// <summary>The main menu's upgrade cards, built when the scene starts.</summary>
public interface IUpgradeCards
{
    void InitializeUpgradeCards(bool show);
}
