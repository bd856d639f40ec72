namespace Morphosaur.Game.Monetization.Events;

/// <summary>The kind of thing an unlock is, reported as its upgrade type.</summary>
public enum PurchasableGameItemCategory
{
    Character = 0,
    Weapon = 1,
}
