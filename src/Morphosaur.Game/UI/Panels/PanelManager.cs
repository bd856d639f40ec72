using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The open and close animation every pop-up panel shares: the dark background fades in, the body pops up from
/// nothing, the sequential elements pop in one after another and the late element after them; optionally the
/// game pauses a while after opening. Closing fades the background out and shrinks the body. The panel takes
/// input only once shown (its modal scope and canvas group say so), and its motion runs on real time so a pause
/// never freezes it. Callers use <see cref="OpenPanel"/> and <see cref="ClosePanel"/> only.
/// </summary>
public sealed class PanelManager : Behaviour
{
    /// <summary>How much of a pop's time its settle back to unit scale takes.</summary>
    public const float SettleShare = 0.2f;

    /// <summary>The body starts shrinking this long after closing begins.</summary>
    public const float CloseShrinkDelay = 0.2f;

    public const long TapHapticsMs = 35;

    public bool isActive;
    public PanelType panelCategory;
    public float openTime = 0.5f;
    public float closeTime = 0.5f;
    public float bgFade = 0.3f;
    public float popScaleFact = 1.2f;
    public float sequentialPopupTime = 0.15f;
    public float sequentialPopupDelay = 0.1f;
    public float latePopTime = 2f;
    public float openDelay;
    public float pauseGameDelay;
    public Image? blackFadedBg;
    public RectTransform? mainPanelParent;
    public RectTransform? latePopObjRT;
    private RectTransform? _panelRT;
    public RectTransform[] sequentialPopupRTs = [];
    private bool _haveLatePopObject;

    /// <summary>The control that had the keyboard focus when the panel opened, given it back when the panel has closed.</summary>
    private Component? _focusBefore;
    private float _timeScaleAtPause;

    private UiScope? _scope;
    private CanvasGroup? _group;

    /// <summary>Where the panel is in its show/hide cycle.</summary>
    public PanelState state { get; private set; } = PanelState.Hidden;

    /// <summary>The name reports and the stack use; the category unless set.</summary>
    public string panelName { get; set; } = "";

    /// <summary>What Escape or the pad's Back does while the panel is on top: its safe choice.</summary>
    public Action? onBack
    {
        get => Scope.onBack;
        set => Scope.onBack = value;
    }

    /// <summary>The button Enter or Space presses while nothing is selected.</summary>
    public Button? defaultButton
    {
        get => Scope.defaultButton;
        set => Scope.defaultButton = value;
    }

    /// <summary>Raised as the panel starts to open, before anything of it pops up, so its content can be set for this opening.</summary>
    public event Action? Opening;

    /// <summary>Raised as the panel starts to close, once its input is off and its motion has begun (the settings commit the typed name).</summary>
    public event Action? Closing;

    /// <summary>Raised once the panel is shown and takes input.</summary>
    public event Action? Shown;

    /// <summary>Raised once the panel has finished closing.</summary>
    public event Action? Hidden;

    private UiScope Scope => _scope ??= GetComponent<UiScope>() ?? gameObject.AddComponent<UiScope>(s =>
    {
        s.modal = true;
        s.priority = Theme.Layers.Panels;
        s.acceptsInput = false;
    });

    protected override void Awake()
    {
        _panelRT = UiObjects.RectOf(gameObject);
        _panelRT.localScale = Vector2.Zero;
        _haveLatePopObject = latePopObjRT is not null;
        isActive = false;
        _timeScaleAtPause = Engine.Timing.Time.timeScale;
        if (panelName.Length == 0)
        {
            panelName = panelCategory.ToString();
        }
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        SetInput(false);
        // A hidden panel's scope is off, so it never shuts the keys out of what is shown.
        Scope.enabled = false;
    }

    protected override void OnDestroy() => PanelStack.Closed(this);

    public void OpenPanel()
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }
        if (isActive)
        {
            return;
        }
        Opening?.Invoke();
        _focusBefore = UiNavigation.focusVisible ? UiNavigation.selected : null;
        if (pauseGameDelay != 0f)
        {
            Invoke(nameof(PauseGameMethod), pauseGameDelay);
        }
        isActive = true;
        _haveLatePopObject = latePopObjRT is not null;
        _panelRT ??= UiObjects.RectOf(gameObject);
        // The panel opened last is drawn over the others of its canvas (settings over the pause), as its scope is nearest.
        transform.SetAsLastSibling();
        KillMotion();
        _panelRT.localScale = Vector2.One;
        state = PanelState.Opening;
        Scope.enabled = true;
        SetInput(false);
        PanelStack.Opened(this);
        if (blackFadedBg is not null)
        {
            blackFadedBg.gameObject.SetActive(true);
            blackFadedBg.SetAlpha(0f);
            blackFadedBg.DOFade(bgFade, openTime).SetDelay(openDelay + sequentialPopupDelay).SetUpdate(true);
        }
        PopUp(mainPanelParent?.transform, openTime, openDelay, mainPanelParent is null ? popScaleFact : FittingPop(mainPanelParent));
        for (int i = 0; i < sequentialPopupRTs.Length; i++)
        {
            PopUp(sequentialPopupRTs[i].transform, sequentialPopupTime, openTime + openDelay + sequentialPopupDelay * i);
        }
        float late = latePopTime > 0f ? latePopTime : sequentialPopupTime * sequentialPopupRTs.Length * 3f;
        if (_haveLatePopObject)
        {
            PopUp(latePopObjRT!.transform, sequentialPopupTime, late + openDelay);
        }
        Tweens.DelayedCall(openDelay + openTime * (1f + SettleShare), BecomeShown, realTime: true).SetTarget(this);
        Feedback();
    }

    /// <summary>Pauses the game; scheduled by <see cref="OpenPanel"/> when the panel pauses, and cancelled by closing.</summary>
    public void PauseGameMethod()
    {
        _timeScaleAtPause = Engine.Timing.Time.timeScale;
        PanelStack.HoldPause(this);
    }

    public void ClosePanel()
    {
        PanelStack.ReleasePause(this);
        if (!isActive)
        {
            return;
        }
        CancelInvoke();
        isActive = false;
        KillMotion();
        state = PanelState.Closing;
        SetInput(false);
        PanelStack.Closed(this);
        if (blackFadedBg is not null)
        {
            Image bg = blackFadedBg;
            bg.DOFade(0f, closeTime).SetUpdate(true).OnComplete(() => bg.gameObject.SetActive(false));
        }
        if (mainPanelParent is not null)
        {
            mainPanelParent.transform.DOScale(0f, closeTime).SetDelay(CloseShrinkDelay).SetUpdate(true);
        }
        Tweens.DelayedCall(CloseShrinkDelay + closeTime, BecomeHidden, realTime: true).SetTarget(this);
        Feedback();
        Closing?.Invoke();
    }

    /// <summary>The time scale the last pause found, which closing gives back.</summary>
    public float timeScaleAtPause => _timeScaleAtPause;

    private void BecomeShown()
    {
        if (state != PanelState.Opening)
        {
            return;
        }
        state = PanelState.Shown;
        SetInput(true);
        Shown?.Invoke();
    }

    private void BecomeHidden()
    {
        if (state != PanelState.Closing)
        {
            return;
        }
        state = PanelState.Hidden;
        Scope.enabled = false;
        if (_panelRT is not null)
        {
            _panelRT.localScale = Vector2.Zero;
        }
        GiveFocusBack();
        Hidden?.Invoke();
    }

    /// <summary>
    /// A panel opened from a control with the keyboard focus (the gear, the pause's Settings) gives the focus back to it
    /// once closed, so a player on keys goes on from where they were; only while nothing else holds the focus and keys
    /// reach that control (another panel opened meanwhile keeps its own).
    /// </summary>
    private void GiveFocusBack()
    {
        Component? before = _focusBefore;
        _focusBefore = null;
        if (before is null || before.IsDestroyed || (UiNavigation.focusVisible && UiNavigation.LiveSelection() is not null))
        {
            return;
        }
        if (before.gameObject.activeInHierarchy && UiScope.KeysReach(before))
        {
            UiNavigation.Select(before);
        }
    }

    private void SetInput(bool on)
    {
        Scope.acceptsInput = on;
        if (_group is not null)
        {
            _group.interactable = on;
        }
    }

    private void KillMotion()
    {
        Tweens.Kill(this);
        mainPanelParent?.transform.DOKill();
        if (blackFadedBg is not null)
        {
            Tweens.Kill(blackFadedBg);
        }
        foreach (RectTransform rt in sequentialPopupRTs)
        {
            rt.transform.DOKill();
        }
        latePopObjRT?.transform.DOKill();
    }

    /// <summary>Grows from nothing to the overshoot (<paramref name="peak"/>, or the panel's own) over <paramref name="time"/>, then settles at unit scale.</summary>
    private void PopUp(Transform? target, float time, float delay, float? peak = null)
    {
        if (target is null)
        {
            return;
        }
        target.DOKill();
        target.localScale = Vector3.Zero;
        target.DOScale(peak ?? popScaleFact, time).SetDelay(delay).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
            target.DOScale(1f, time * SettleShare).SetUpdate(true));
    }

    /// <summary>Canvas units a popping body keeps clear of the view's edges at its largest.</summary>
    public const float PopEdgeMargin = 12f;

    /// <summary>
    /// The body's overshoot, lowered where the full one would carry it (or a part standing out of it, such as a close
    /// button on its corner) past the edge of the view; never below unit scale.
    /// </summary>
    public float FittingPop(RectTransform body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // The body's extent around its pivot at unit scale, its direct children's included (shadows aside).
        Rect own = body.rect;
        Vector2 min = own.min;
        Vector2 max = own.max;
        for (int i = 0; i < body.transform.childCount; i++)
        {
            Transform child = body.transform.GetChild(i);
            if (!child.gameObject.activeSelf || child.gameObject.name == "Shadow" || child.gameObject.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            Vector2 at = new(child.localPosition.X, child.localPosition.Y);
            min = Vector2.Min(min, at + rt.rect.min);
            max = Vector2.Max(max, at + rt.rect.max);
        }
        Vector3 pivot = body.transform.position;
        float fit = popScaleFact;
        fit = Limit(fit, max.X, Engine.Hosting.Viewport.ReferenceWidth - PopEdgeMargin - pivot.X);
        fit = Limit(fit, -min.X, pivot.X - PopEdgeMargin);
        fit = Limit(fit, max.Y, Engine.Hosting.Viewport.ReferenceHeight - PopEdgeMargin - pivot.Y);
        fit = Limit(fit, -min.Y, pivot.Y - PopEdgeMargin);
        return MathF.Max(1f, fit);

        static float Limit(float factor, float reach, float room) => reach > 0f ? MathF.Min(factor, room / reach) : factor;
    }

    private static void Feedback()
    {
        HapticsManager.PlayHaptics(HapticsType.Short, TapHapticsMs);
        SoundManager.PlaySound(SoundType.TapSound);
    }
}
