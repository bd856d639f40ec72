using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Builds the special offer at the right edge of the race view: a tab with the <see cref="DinoType.Dimorphodon"/>'s
/// picture, "FLY!" and the ad mark, parked off screen until it slides in.
/// </summary>
public static class SpecialOfferView
{
    public const string Label = "FLY!";
    public static readonly Vector2 Size = new(300f, 330f);

    public static SpecialDinoButton Build(RectTransform parent)
    {
        RectTransform slot = parent.Add("SpecialOffer", s => s.At(UiAnchor.Right, new Vector2(0f, 260f), Size));
        RectTransform content = slot.Add("Content", c => c.At(UiAnchor.Right, new Vector2(SpecialDinoButton.HiddenX, 0f), Size));
        content.Add("Shadow", s => s.Fill(bottom: -12f, top: 12f, right: -30f).Image(UiPictures.ButtonFrame, Theme.ShadowTint, sliced: true));
        Image face = content.Add("Face", f => f.Fill(right: -40f)).Image(UiPictures.ButtonFrame, Theme.Header, sliced: true, raycastTarget: true);
        Image picture = content.Add("Picture", p => p.At(UiAnchor.Top, new Vector2(0f, -10f), new Vector2(230f, 210f))).Image(null, Color.white);
        picture.preserveAspect = true;
        content.Add("Label", l => l.At(UiAnchor.Bottom, new Vector2(-30f, 24f), new Vector2(170f, 90f))).OverlayLabel(Label, Theme.HeadingSize);
        Image adMark = content.Add("Ad", a => a.At(UiAnchor.BottomRight, new Vector2(-40f, 34f), new Vector2(80f, 70f))).Image(UiPictures.AdMark, Color.white);
        SpecialDinoButton offer = slot.gameObject.AddComponent<SpecialDinoButton>(b =>
        {
            b.mainContentRT = content;
            b.dinoImage = picture;
        });
        RewardedAdButton.AddTo(UiObjects.RectOf(face.gameObject).Button(offer.OnClick), adMark);
        return offer;
    }
}
