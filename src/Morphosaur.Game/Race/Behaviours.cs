namespace Morphosaur.Game.Race;

/// <summary>Terrain a track collider demands; a collider may combine several flags. No flag has the value 8.</summary>
[Flags]
public enum Behaviours
{
    None = 0,
    Road = 1,
    UpwardSlope = 2,
    DownwardSlope = 4,
    VerticalClimb = 16,
    Water = 32,
    Mud = 64,
    Rock = 128,
    Timber = 256,
    Jump = 512,
    LandSlide = 1024,
    WaterBlockage = 2048,
    Plant = 4096,
    WaterFall = 8192,
    Ditch = 16384,
    QuickSand = 32768,
}
