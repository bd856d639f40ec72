/*
 * Lays out the win screen and runs it from opening to the next level. Build creates the parts and
 * stores references to them in the component; OpenPanel then fills them from the finishing place,
 * the level's reward and the stored gold before the panel is shown. Continue pays once and
 * schedules Finish, which hands control back to the flow through Restart. The references are
 * nullable and checked before use, so an unset picture, text or counter is skipped while the
 * payment and the restart still go ahead.
 */
using System.Globalization;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The panel after a won race until the rewards panel takes its place: the trophy of the player's place, the
/// level's fixed gold reward, and Continue, which pays the reward (coins fly to the counter), attempts the
/// level-end interstitial when it is set for this moment, and goes on to the next level.
/// </summary>
public sealed class LevelCompletePanel : Behaviour, IWinPanel
{
    public const string Title = "LEVEL COMPLETE";
    public const string ContinueLabel = "CONTINUE";
    public const float CoinFlightSeconds = 0.7f;

    /// <summary>
    /// Indexed by place minus one, so a place must be clamped to 1 to 3 before the lookup.
    /// </summary>
    private static readonly string[] PlaceNames = ["1ST", "2ND", "3RD"];

    public PanelManager? panel;
    public Image? trophy;
    public Text? placeText;
    public Text? rewardText;
    public RollingCounter? goldCounter;
    public RectTransform? coinLayer;
    public Button? continueButton;
    private bool _claimed;

    /// <summary>A place to show instead of the flow's, for the interface gallery.</summary>
    public int? placeOverride;

    /// <summary>Whether Continue has been pressed; a second press does nothing.</summary>
    public bool claimed => _claimed;

    public static LevelCompletePanel Build(RectTransform canvas)
    {
        PanelParts parts = UiKit.Panel(canvas, "LevelCompletePanel", PanelType.Win, Title, Theme.Primary);
        RectTransform body = parts.Body;
        RectTransform gold = parts.Panel.gameObject.GetComponent<RectTransform>()!.Add("Gold", g => g.At(UiAnchor.TopRight, new Vector2(-40f, -50f), new Vector2(340f, 110f)));
        RollingCounter counter = gold.GoldCounter();
        RectTransform picture = body.Add("Trophy").Prefer(height: 300f);
        picture.Add("Glow", g => g.At(UiAnchor.Center, Vector2.Zero, new Vector2(300f, 300f)).Image(UiPictures.Circle, Theme.Gold.WithAlpha(0.25f)));
        Image cup = picture.Add("Cup", c => c.At(UiAnchor.Center, Vector2.Zero, new Vector2(260f, 260f))).Image(UiPictures.Trophies[0], Color.white);
        Text place = body.BodyText("Place", "", Theme.HeadingSize);
        RectTransform rewardRow = body.Add("Reward").Prefer(height: 120f);
        rewardRow.Add("Coin", c => c.At(UiAnchor.Center, new Vector2(-110f, 0f), new Vector2(100f, 100f)).Image(UiPictures.Coin, Color.white));
        Text reward = rewardRow.Add("Amount", a => a.At(UiAnchor.Center, new Vector2(60f, 0f), new Vector2(260f, 110f))).Label("", Theme.HeadingSize, Theme.Ink, TextAnchor.MiddleLeft);
        // Added before the button because the button's handler is this component's Continue
        // method; the fields are filled in further down, once all the parts exist.
        LevelCompletePanel component = parts.Panel.gameObject.AddComponent<LevelCompletePanel>();
        Button next = body.CasualButton("Continue", ContinueLabel, Theme.Primary, component.Continue, UiPictures.Play);
        PanelManager manager = parts.Panel;
        // The reward row and the button come last in this sequence, after the trophy and the
        // place.
        manager.sequentialPopupRTs = [picture, UiObjects.RectOf(place.gameObject), rewardRow, UiObjects.RectOf(next.gameObject)];
        manager.latePopTime = 0f;
        manager.defaultButton = next;
        component.panel = manager;
        component.trophy = cup;
        component.placeText = place;
        component.rewardText = reward;
        component.goldCounter = counter;
        component.coinLayer = UiObjects.RectOf(parts.Panel.gameObject);
        component.continueButton = next;
        return component;
    }

    public void OpenPanel()
    {
        // The override wins over the flow's place, and 3 is used when there is no flow. The clamp
        // keeps the array index valid: a fifth place becomes 3 and reads "3RD", and a 0 becomes 1.
        int place = placeOverride ?? UIManager.instance?.playerRacePositionIndex ?? 3;
        place = Math.Clamp(place, 1, 3);
        if (trophy is not null)
        {
            trophy.sprite = UiPictures.TrophyFor(place);
        }
        if (placeText is not null)
        {
            placeText.text = "YOU FINISHED " + PlaceNames[place - 1];
        }
        if (rewardText is not null)
        {
            // The "n0" format adds the current culture's thousands separators and no decimals, so
            // 1500 reads "+1,500" in US English.
            rewardText.text = "+" + Reward.ToString("n0", CultureInfo.CurrentCulture);
        }
        // Sets the counter to the stored gold without rolling, so the roll in Continue starts from
        // the balance before the reward.
        goldCounter?.SetImmediately(Prefs.UserGoldBars);
        panel?.OpenPanel();
    }

    /// <summary>
    /// Read afresh at each use, both for the text and for the payment; without a level manager it
    /// is 0, so the panel shows "+0".
    /// </summary>
    private static int Reward => LevelManager.Instance?.leveRewardValue ?? 0;

    /// <summary>Pays the reward, flies the coins, then the interstitial's moment and the next level.</summary>
    public void Continue()
    {
        if (_claimed)
        {
            return;
        }
        // Set before anything is paid and never cleared, so one panel instance pays at most once.
        _claimed = true;
        UIManager.instance?.AddUpdate_GoldCount(Reward);
        // Has to follow the payment call, because the roll's target is read from the stored gold
        // at this moment.
        goldCounter?.RollTo(Prefs.UserGoldBars);
        // The burst is only decoration: the gold has already been paid above, so a missing layer,
        // text or counter costs the player nothing.
        if (coinLayer is not null && rewardText is not null && goldCounter is not null)
        {
            var from = new Vector2(540f, 900f);
            Vector3 to = UiObjects.RectOf(goldCounter.gameObject).position;
            UiFlight.Burst(coinLayer, UiPictures.Coin, 12, from, new Vector2(to.X + 120f, to.Y), new Vector2(80f, 80f), CoinFlightSeconds,
                eachLanded: _ => SoundManager.PlaySound(SoundType.CashCollection));
        }
        // With a 0.7 second flight, Finish runs 1.5 seconds after the press, leaving 0.8 seconds
        // after the flight time. The delay is the same when no coins fly.
        Tweens.DelayedCall(CoinFlightSeconds + 0.8f, Finish, realTime: true).SetTarget(this);
    }

    /// <summary>
    /// Requests the interstitial before Restart, and only if the setting names this moment; Restart
    /// is called either way.
    /// </summary>
    private void Finish()
    {
        if (AB_TestValues.InterstitialCallLocation == InterstitialCallLocations.WinPanelContinue)
        {
            UIManager.instance?.PlayLevEndInterstitial(true);
        }
        UIManager.instance?.Restart();
    }
}
