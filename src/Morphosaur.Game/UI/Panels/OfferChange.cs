namespace Morphosaur.Game.UI.Panels;

/// <summary>What a visibility check asks of the offer's sliding content.</summary>
public enum OfferChange
{
    None,
    Show,
    Hide,
}
