namespace Morphosaur.Game.Monetization.Events;

/// <summary>What the player did with an offer; the name becomes the event's suffix.</summary>
public enum InteractionStatusType
{
    Shown = 0,
    Clicked = 1,
    Completed = 2,
}
