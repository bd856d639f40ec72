using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Replays;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The special offer at the screen's edge during a race: while a rewarded ad is ready it slides in, and watching
/// the ad turns the player's racer into the <see cref="DinoType.Dimorphodon"/> for the rest of the race with
/// switching locked. Once taken it slides out and does not come back in that race.
/// </summary>
public sealed class SpecialDinoButton : Behaviour
{
    public const string InvalidOfferError = "Offer is invalid";
    public const float ShownX = 0f;
    public const float HiddenX = 600f;
    public const float SlideSeconds = 0.5f;

    /// <summary>The species the offer lends.</summary>
    public const DinoType OfferedDino = DinoType.Dimorphodon;

    public int showFromLevel = 5;
    public bool enableOffer = true;
    public RectTransform? mainContentRT;
    public float checkingTime = 1f;

    /// <summary>Shows the lent species' head.</summary>
    public Image? dinoImage;

    /// <summary>"FLY!" and the ad mark, laid out again when the tab turns compact (see <see cref="SpecialOfferView.Arrange"/>).</summary>
    public RectTransform? labelRT;

    public RectTransform? adMarkRT;

    /// <summary>
    /// The race's species buttons: the offer slides in beside their row where the view is wide enough to leave it
    /// room at the right, else just above the highest of them, however many rows there are.
    /// </summary>
    public Transform? keepAbove;

    /// <summary>Canvas units between the species buttons' top and the offer's lower edge.</summary>
    public const float GapAboveButtons = 40f;

    /// <summary>
    /// The share of the view's height the full tab may reach up to; higher, it is laid out compact. The race camera shows
    /// the feet of the racers at the player's depth at about 40 % of a portrait view's height and 46 % of a wide one's.
    /// </summary>
    public const float FullTabReach = 0.37f;

    /// <summary>Canvas units kept between the row's last button and the offer beside it (a selected or hinted button grows).</summary>
    public const float GapBesideButtons = 60f;

    /// <summary>The canvas size the offer was last placed for; a resized window places it again.</summary>
    private System.Numerics.Vector2 _placedFor;

    private OfferVisibility? _visibility;

    /// <summary>The offer has been taken in this race.</summary>
    public bool OfferActivated => _visibility?.Activated ?? false;

    public bool OfferIsVisible => _visibility?.Visible ?? false;

    /// <summary>The rule the checks follow; made when the scene starts.</summary>
    public OfferVisibility? Visibility => _visibility;

    public void OnClick()
    {
        if (!CanBeVisible || !OfferIsVisible)
        {
            Debugger.LogError(InvalidOfferError);
        }
        RewardedAds.Play(AdCallLocation.SpecialDino, this, () => InPlay && !OfferActivated, rewarded =>
        {
            if (rewarded)
            {
                ActivateOffer();
            }
        });
    }

    protected override void Start()
    {
        if (dinoImage is not null)
        {
            dinoImage.sprite = DataManager.instance?.GetDinoSprite(OfferedDino, DinoSpriteType.Icon);
        }
        _visibility = new OfferVisibility(showFromLevel, checkingTime);
        Apply(_visibility.Begin(Prefs.UserLevel, InPlay, () => CanBeVisible));
    }

    protected override void Update()
    {
        if (_visibility is not null)
        {
            Apply(_visibility.Tick(Time.deltaTime, Prefs.UserLevel, InPlay, () => CanBeVisible));
        }
        if (mainContentRT is { gameObject.activeSelf: true } && Canvas.size != _placedFor)
        {
            PlaceByButtons();
        }
    }

    /// <summary>
    /// Lowers the offer to the species buttons, so it covers as little of the race as it can: level with their row
    /// when the row leaves it room at the view's right (a wide view), else just above the highest of them.
    /// </summary>
    private void PlaceByButtons()
    {
        _placedFor = Canvas.size;
        if (keepAbove is null || keepAbove.childCount == 0)
        {
            return;
        }
        UiDrawList.Collect([]);
        float top = float.NegativeInfinity, bottom = float.PositiveInfinity, right = float.NegativeInfinity;
        var corners = new System.Numerics.Vector3[4];
        for (int i = 0; i < keepAbove.childCount; i++)
        {
            if (keepAbove.GetChild(i).gameObject is { activeInHierarchy: true } button)
            {
                UiObjects.RectOf(button).GetWorldCorners(corners);
                foreach (System.Numerics.Vector3 corner in corners)
                {
                    top = MathF.Max(top, corner.Y);
                    bottom = MathF.Min(bottom, corner.Y);
                    right = MathF.Max(right, corner.X);
                }
            }
        }
        RectTransform slot = UiObjects.RectOf(gameObject);
        if (!float.IsFinite(top))
        {
            return;
        }
        float offerLeft = Canvas.size.X - SpecialOfferView.EdgeMargin - SpecialOfferView.Size.X;
        besideButtons = offerLeft >= right + GapBesideButtons;
        // Above two rows, or above a wide view's row, the full tab would reach up among the racers beside the player;
        // the compact one stays under their feet.
        bool compact = !besideButtons && top + GapAboveButtons + SpecialOfferView.Size.Y > FullTabReach * Canvas.size.Y;
        if (compact != this.compact)
        {
            this.compact = compact;
            SpecialOfferView.Arrange(this, compact);
        }
        slot.anchoredPosition = slot.anchoredPosition with { Y = besideButtons ? bottom : top + GapAboveButtons };
    }

    /// <summary>Where the offer was last placed: level with the buttons' row (true) or above it.</summary>
    public bool besideButtons { get; private set; }

    /// <summary>The tab is laid out compact, low and wide, over two rows of buttons.</summary>
    public bool compact { get; private set; }

    private static bool InPlay => LevelManager.Instance?.currentLevelState == LevelSate.InPlay;

    // The ads manager is asked first, since asking also starts a load where no ad is ready.
    private bool CanBeVisible => RewardedAds.ReadyOrRequest && enableOffer;

    private void ActivateOffer()
    {
        if (_visibility is null)
        {
            return;
        }
        Apply(_visibility.Activate());
        if (MainController.playerInstance is { } player)
        {
            if (MayLend(player))
            {
                Lend(player, OfferedDino);
            }
            else
            {
                StartCoroutine(LendWhenFree(player));
            }
        }
    }

    /// <summary>
    /// The lent species takes over once the racer may switch: a switch asked for while it is still changing species
    /// (or is held by a leap) or lies dead would be refused, and locking switching then would hold the player to a species that can stall
    /// on the terrain ahead for the rest of the race, with no way on.
    /// </summary>
    private static System.Collections.IEnumerator LendWhenFree(MainController player)
    {
        yield return new WaitUntil(() => player.IsDestroyed || MayLend(player));
        if (!player.IsDestroyed)
        {
            Lend(player, OfferedDino);
        }
    }

    private static bool MayLend(MainController player) =>
        !player.isTransiting && !player.lockSwitching && (!player.died || player.isReviving);

    /// <summary>The lent species takes over and switching is locked; a replay plays the recorded lend through here.</summary>
    public static void Lend(MainController player, DinoType species)
    {
        ReplayRecorder.Note(ReplayEventKind.Lend, species);
        player.SwitchToDino(species);
        player.lockSwitching = true;
    }

    private void Apply(OfferChange change)
    {
        if (change == OfferChange.None || mainContentRT is null)
        {
            return;
        }
        GameObject content = mainContentRT.gameObject;
        // A slide starting kills the one the other way, so a hide's end never switches off an offer shown since.
        mainContentRT.transform.DOKill();
        if (change == OfferChange.Show)
        {
            content.SetActive(true);
            PlaceByButtons();
            mainContentRT.DOAnchorPosX(ShownX, SlideSeconds);
            return;
        }
        // Out of sight beyond the view's edge, a tab of its own is switched off until it comes again.
        bool ownTab = content != gameObject && !transform.IsChildOf(content.transform);
        mainContentRT.DOAnchorPosX(HiddenX, SlideSeconds).OnComplete(() =>
        {
            if (ownTab)
            {
                content.SetActive(false);
            }
        });
    }
}
