using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Builds the special offer at the right edge of the race view, low down beside or just above the species buttons,
/// clear of the track ahead in the middle of the view: a tab with the <see cref="DinoType.Dimorphodon"/>'s picture,
/// "FLY!" and the ad mark, inside the view by <see cref="EdgeMargin"/>, parked out of sight beyond the view's edge
/// (and switched off) until it slides in. Over two rows of species buttons (a portrait canvas with seven or more) it
/// lies low and wide, the picture beside "FLY!", so its top stays under the feet of the racers beside the player.
/// </summary>
public static class SpecialOfferView
{
    public const string Label = "FLY!";
    public static readonly Vector2 Size = new(250f, 280f);

    /// <summary>The tab's size over two rows of buttons: as wide, about half as tall.</summary>
    public static readonly Vector2 CompactSize = new(250f, 150f);

    /// <summary>How far inside the view's right edge the tab sits, its shadow included.</summary>
    public const float EdgeMargin = 24f;

    /// <summary>Where the tab's lower edge sits above the view's bottom until the race's species buttons are known: over the banner and two rows of them.</summary>
    public const float BottomOffset = Theme.BannerReserve + 420f;

    /// <summary>Builds the offer on <paramref name="parent"/>; <paramref name="speciesButtons"/>, when given, is the row it keeps beside or above.</summary>
    public static SpecialDinoButton Build(RectTransform parent, Transform? speciesButtons = null)
    {
        RectTransform slot = parent.Add("SpecialOffer", s => s.At(UiAnchor.BottomRight, new Vector2(-EdgeMargin, BottomOffset), Size));
        RectTransform content = slot.Add("Content", c => c.At(UiAnchor.Right, new Vector2(SpecialDinoButton.HiddenX, 0f), Size));
        content.gameObject.AddComponent<LabelShield>();
        content.Add("Shadow", s => s.Fill(bottom: -12f, top: 12f).Image(UiPictures.ButtonFrame, Theme.ShadowTint, sliced: true));
        Image face = content.Add("Face", f => f.Fill()).Image(UiPictures.ButtonFrame, Theme.Header, sliced: true, raycastTarget: true);
        Image picture = content.Add("Picture").Image(null, Color.white);
        picture.preserveAspect = true;
        RectTransform label = content.Add("Label");
        label.OverlayLabel(Label, Theme.HeadingSize);
        Image adMark = content.Add("Ad").Image(UiPictures.AdMark, Color.white);
        SpecialDinoButton offer = slot.gameObject.AddComponent<SpecialDinoButton>(b =>
        {
            b.mainContentRT = content;
            b.dinoImage = picture;
            b.labelRT = label;
            b.adMarkRT = UiObjects.RectOf(adMark.gameObject);
            b.keepAbove = speciesButtons;
        });
        Arrange(offer, compact: false);
        RewardedAdButton.AddTo(UiObjects.RectOf(face.gameObject).Button(offer.OnClick), adMark);
        content.gameObject.SetActive(false);
        return offer;
    }

    /// <summary>Lays the tab out at its full size (the picture over "FLY!") or compact (the picture beside it).</summary>
    public static void Arrange(SpecialDinoButton offer, bool compact)
    {
        ArgumentNullException.ThrowIfNull(offer);
        Vector2 size = compact ? CompactSize : Size;
        UiObjects.RectOf(offer.gameObject).sizeDelta = size;
        if (offer.mainContentRT is { } content)
        {
            content.sizeDelta = size;
        }
        RectTransform? picture = offer.dinoImage is { } image ? UiObjects.RectOf(image.gameObject) : null;
        if (compact)
        {
            picture?.At(UiAnchor.Left, new Vector2(4f, 0f), new Vector2(136f, 130f));
            offer.labelRT?.At(UiAnchor.Right, new Vector2(-20f, 26f), new Vector2(100f, 66f));
            offer.adMarkRT?.At(UiAnchor.BottomRight, new Vector2(-44f, 18f), new Vector2(56f, 46f));
        }
        else
        {
            picture?.At(UiAnchor.Top, new Vector2(0f, -8f), new Vector2(200f, 170f));
            offer.labelRT?.At(UiAnchor.Bottom, new Vector2(-36f, 18f), new Vector2(150f, 80f));
            offer.adMarkRT?.At(UiAnchor.BottomRight, new Vector2(-14f, 28f), new Vector2(70f, 60f));
        }
    }
}
