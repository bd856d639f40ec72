namespace Morphosaur.Game.Race;

/// <summary>Kind of track piece; each value names one piece template. <c>Start</c> and <c>End</c> open and close every level.</summary>
public enum PlatformType
{
    Start = 0,
    ShortRoad = 1,
    MediumRoad = 2,
    LongRoad = 3,
    Water1 = 4,
    Water2 = 5,
    Rock = 6,
    Timber = 7,
    Wall = 8,
    GliderDrop = 9,
    JumpDrop = 10,
    Mud1 = 11,
    Mud2 = 12,
    LandSliding1 = 13,
    LandSliding2 = 14,
    UpwardSlop = 15,
    End = 16,
    BlockedWater_1 = 17,
    BlockedWater_2 = 18,
    WaterFall = 19,
    Plant = 20,
    Ditch1 = 21,
    Ditch2 = 22,
    QuickSand1 = 23,
    QuickSand2 = 24,
}
