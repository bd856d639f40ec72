namespace Morphosaur.Game.Race;

/// <summary>Who drives a racer.</summary>
public enum PlayerType
{
    Player = 0,
    AI = 1,
}
