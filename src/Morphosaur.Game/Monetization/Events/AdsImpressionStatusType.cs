namespace Morphosaur.Game.Monetization.Events;

/// <summary>A moment in an ad's life reported to analytics; the name becomes the event's suffix and its status.</summary>
public enum AdsImpressionStatusType
{
    Load = 0,
    Show = 1,
    Click = 2,
    Close = 3,
    Complete = 4,
}
