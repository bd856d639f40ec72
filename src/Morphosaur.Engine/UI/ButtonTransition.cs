/*
 * Chooses between no state feedback and tinting for a button.
 */
namespace Morphosaur.Engine.UI;

public enum ButtonTransition
{
    None,
    ColorTint,
}
