/*
 * Lists the outlines a sprite of kind Shape can take.
 */
namespace Morphosaur.Engine.UI;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Diamond,
}
