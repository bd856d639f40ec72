namespace Morphosaur.Game.UI;

/// <summary>The review prompt's rule, run when the main menu appears.</summary>
public interface IReviewPrompt
{
    void ReviewPopupRule();
}
