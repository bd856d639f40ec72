/*
 * Numbers four directions explicitly; None is zero, so unset fields hold it.
 */
namespace Morphosaur.Game.Common;

public enum Vector3Type
{
    None = 0,
    Forward = 1,
    Back = 2,
    Right = 3,
    Left = 4,
}
