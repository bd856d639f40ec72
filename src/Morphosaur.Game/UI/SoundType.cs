/*
 * Names the effects that SoundManager.PlaySound looks up in its sound table.
 */
namespace Morphosaur.Game.UI;

public enum SoundType
{
    ShiftingSound = 0,
    TapSound = 1,
    WinSound = 2,
    RockBreak = 3,
    TimberBreak = 4,
    CashCollection = 5,
    PlantSlash = 6,
    WaterDiveIn = 7,
    WaterDiveOut = 8,
}
