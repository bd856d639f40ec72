namespace Morphosaur.Balance;

/// <summary>How the player's racer is driven in a balance race, and the flags that make the game drive it so.</summary>
public enum PlayerStyle
{
    /// <summary>The autoplay bot, which switches as a skilled player does.</summary>
    Bot,

    /// <summary>A player who starts the race and never switches species.</summary>
    NeverSwitching,
}
