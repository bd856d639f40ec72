namespace Morphosaur.Game.Monetization.Events;

/// <summary>How the store sells a product; the name is reported as the purchase's category.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
