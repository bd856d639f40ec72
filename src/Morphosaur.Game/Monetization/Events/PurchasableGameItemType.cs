namespace Morphosaur.Game.Monetization.Events;

/// <summary>An item an offer or a purchase is about; its lower-cased name becomes the offer and item identifier.</summary>
public enum PurchasableGameItemType
{
    Undefined = 0,
    VehicleUpgrade = 1,
    VehicleUnlock = 2,
    PowerUpExample = 3,
}
