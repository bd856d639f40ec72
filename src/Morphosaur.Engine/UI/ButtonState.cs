/*
 * Names the states a button can be in.
 */
namespace Morphosaur.Engine.UI;

public enum ButtonState
{
    /// <summary>
    /// Zero value, so an unset field starts here.
    /// </summary>
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
