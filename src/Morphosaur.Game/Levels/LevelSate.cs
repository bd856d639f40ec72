namespace Morphosaur.Game.Levels;

/// <summary>State of the level being played.</summary>
public enum LevelSate
{
    ToBeStarted = 0,
    InPlay = 1,
    Won = 2,
    Failed = 3,
}
