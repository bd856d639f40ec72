using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The scene's reward and progression screens, built once per scene load: the win, progression and review panels
/// on the panels' layer, the special offer on the race view, and the upgrade cards in the main menu's slot.
/// </summary>
public sealed class RewardScreens : Behaviour
{
    public WinPanelHandler? win;
    public ProgressionPanelHandler? progression;
    public ReviewPanelHandler? review;
    public SpecialDinoButton? offer;
    public DinoUpgradeCards? cards;

    /// <summary>
    /// Builds the panels on <paramref name="panels"/>, the offer on <paramref name="raceView"/> and the cards in
    /// <paramref name="cardSlot"/> (either of these two may be left out), each given its part of <paramref name="actions"/>.
    /// </summary>
    public static RewardScreens Build(RectTransform panels, RectTransform? raceView, RectTransform? cardSlot, RewardActions actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(panels);
        var root = new GameObject(nameof(RewardScreens));
        RewardScreens screens = root.AddComponent<RewardScreens>(s =>
        {
            s.win = WinPanelView.Build(panels, actions);
            s.progression = ProgressionPanelView.Build(panels, actions.ProgressionDone);
            s.review = ReviewPanelView.Build(panels);
            s.offer = raceView is null ? null : SpecialOfferView.Build(raceView, raceView.gameObject.GetComponent<Hud.GameplayPanelHandler>()?.switchingButtonGrid);
            s.cards = cardSlot is null ? null : UpgradeCardsView.Build(cardSlot, actions.AddGold);
        });
        if (RewardsAutoplay.Enabled)
        {
            root.AddComponent<RewardsAutoplayer>(a => a.screens = screens);
        }
        return screens;
    }
}
