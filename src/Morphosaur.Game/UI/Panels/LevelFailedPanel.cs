using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The level-failed panel: revive by watching an ad (the default choice) or restart the level (Back). When the
/// flow finds no revive point ahead, the revive goes and restart becomes the default.
/// </summary>
public sealed class LevelFailedPanel : Behaviour
{
    public const string Title = "LEVEL FAILED";
    public const string Message = "Your dino didn't make it!";
    public const string ReviveLabel = "REVIVE";
    public const string RestartLabel = "RESTART";

    public PanelManager? panel;
    public Button? reviveButton;
    public Button? restartButton;

    public static LevelFailedPanel Build(RectTransform canvas)
    {
        PanelParts parts = UiKit.Panel(canvas, "LevelFailedPanel", PanelType.Failed, Title, Theme.Danger);
        RectTransform body = parts.Body;
        RectTransform picture = body.Add("Picture").Prefer(height: 260f);
        picture.Add("Glow", g => g.At(UiAnchor.Center, Vector2.Zero, new Vector2(260f, 260f)).Image(UiPictures.Circle, Theme.Danger.WithAlpha(0.18f)));
        picture.Add("Skull", s => s.At(UiAnchor.Center, Vector2.Zero, new Vector2(210f, 210f)).Image(UiPictures.Skull, Theme.InkSoft));
        RectTransform message = UiObjects.RectOf(body.BodyText("Message", Message).gameObject);
        Button revive = body.CasualButton("Revive", ReviveLabel, Theme.Primary, () => UIManager.instance?.ReviveRequest(true), UiPictures.AdMark);
        RewardedAdButton.AddTo(revive);
        Button restart = body.CasualButton("Restart", RestartLabel, Theme.Header, () => UIManager.instance?.Restart(), UiPictures.Retry);
        PanelManager manager = parts.Panel;
        manager.sequentialPopupRTs = [picture, message, UiObjects.RectOf(revive.gameObject), UiObjects.RectOf(restart.gameObject)];
        manager.latePopTime = 0f;
        manager.defaultButton = revive;
        manager.onBack = () => UIManager.instance?.Restart();
        return parts.Panel.gameObject.AddComponent<LevelFailedPanel>(p =>
        {
            p.panel = manager;
            p.reviveButton = revive;
            p.restartButton = restart;
        });
    }

    protected override void Start()
    {
        if (UIManager.instance is { } flow)
        {
            flow.ReviveUnavailable += NoRevive;
        }
    }

    protected override void OnDestroy()
    {
        if (UIManager.instance is { } flow)
        {
            flow.ReviveUnavailable -= NoRevive;
        }
    }

    /// <summary>No revive point lies ahead: the revive button goes and Enter restarts.</summary>
    public void NoRevive()
    {
        reviveButton?.gameObject.SetActive(false);
        if (panel is not null)
        {
            panel.defaultButton = restartButton;
        }
    }
}
