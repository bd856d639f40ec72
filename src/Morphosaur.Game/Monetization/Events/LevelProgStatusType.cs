namespace Morphosaur.Game.Monetization.Events;

/// <summary>The moments of a level reported to analytics; the name becomes the event's suffix and its end reason.</summary>
public enum LevelProgStatusType
{
    Start = 0,
    Win = 1,
    Failed = 2,
    Quit = 3,
}
