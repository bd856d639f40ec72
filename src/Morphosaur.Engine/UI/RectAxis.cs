/*
 * Names an axis; RectTransform casts it to 0 for x and 1 for y, so the order matters.
 */
namespace Morphosaur.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
