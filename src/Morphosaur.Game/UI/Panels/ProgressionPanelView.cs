using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Builds the unlock progression panel: the species' dark silhouette with its coloured picture filling up from
/// the bottom over it and the percentage reached, its name and the terrain it is best on, the unlock-now button with
/// the ad mark, "no thanks", and the claim button at 100 %.
/// </summary>
public static class ProgressionPanelView
{
    public const string Title = "NEW DINO";
    public const string UnlockLabel = "UNLOCK NOW";
    public const string NoThanksLabel = "NO, THANKS";
    public const string ClaimLabel = "CLAIM";

    /// <summary>Builds the panel on <paramref name="canvas"/>; its claim, "no thanks" and early unlock end with <paramref name="done"/>, the flow's hand-over to the win panel.</summary>
    public static ProgressionPanelHandler Build(RectTransform canvas, Action done)
    {
        PanelParts parts = UiKit.Panel(canvas, "ProgressionPanel", PanelType.Progression, Title, Theme.Header);
        RectTransform root = UiObjects.RectOf(parts.Panel.gameObject);
        RectTransform body = parts.Body;

        // The pictures give up the height of the "Best on" line, so the panel keeps its height and its buttons their places.
        const float pictureSide = 640f - TerrainLine.Height - Theme.SpaceM;
        RectTransform holder = body.Add("Pictures", p => p.Prefer(height: pictureSide));
        RectTransform pictures = holder.Add("Container", c => c.At(UiAnchor.Center, Vector2.Zero, new Vector2(pictureSide, pictureSide)));
        Image silhouette = pictures.Add("Silhouette").Fill().Image(null, Color.white);
        silhouette.preserveAspect = true;
        Image picture = pictures.Add("Picture").Fill().Image(null, Color.white);
        picture.preserveAspect = true;
        picture.type = ImageType.Filled;
        picture.fillMethod = FillMethod.Vertical;
        picture.fillOrigin = 0;
        Text percent = pictures.Add("Percent", t => t.At(UiAnchor.Bottom, new Vector2(0f, 10f), new Vector2(520f, 110f))).OverlayLabel("", Theme.TitleSize);

        Text name = body.BodyText("Name", "", Theme.HeadingSize);
        TerrainLine bestOn = TerrainLine.Build(body, "BestOn");
        ProgressionPanelHandler handler = root.gameObject.AddComponent<ProgressionPanelHandler>(p =>
        {
            p.panelManager = parts.Panel;
            p.done = done;
            p.dinoNameText = name;
            p.bestOnLine = bestOn;
            p.progImagesContainer = pictures.transform;
            p.silhouetteImage = silhouette;
            p.progressionImage = picture;
            p.percentText = percent;
        });
        Button unlock = body.CasualButton("Unlock", UnlockLabel, Theme.Secondary, handler.UnlockDino, UiPictures.AdMark);
        RewardedAdButton.AddTo(unlock);
        Button claim = body.CasualButton("Claim", ClaimLabel, Theme.Primary, handler.Finish);
        RectTransform noThanks = body.Add("NoThanks", n => n.Prefer(height: 100f));
        noThanks.Label(NoThanksLabel, Theme.BodySize, Theme.InkSoft);
        noThanks.Button(handler.Finish);
        handler.unlockButton = unlock.gameObject;
        handler.claimButton = claim.gameObject;
        handler.noThanksButton = noThanks.gameObject;
        PanelManager manager = parts.Panel;
        manager.sequentialPopupRTs = [UiObjects.RectOf(name.gameObject), bestOn.rect, UiObjects.RectOf(unlock.gameObject), UiObjects.RectOf(claim.gameObject)];
        manager.latePopObjRT = noThanks;
        manager.onBack = handler.Finish;
        Button noThanksButton = noThanks.gameObject.GetComponent<Button>()!;
        // Enter claims an unlocked species, unlocks by ad when one can play, and otherwise declines.
        handler.Opened += () => manager.defaultButton = handler.Unlocked ? claim : RewardedAds.Ready ? unlock : noThanksButton;
        return handler;
    }
}
