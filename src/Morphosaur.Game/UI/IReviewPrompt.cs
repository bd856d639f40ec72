namespace Morphosaur.Game.UI;

/// <summary>The review prompt's rule, run when the main menu appears; the flow says the first level it is due at.</summary>
public interface IReviewPrompt
{
    void ReviewPopupRule(int firstLevel);
}
