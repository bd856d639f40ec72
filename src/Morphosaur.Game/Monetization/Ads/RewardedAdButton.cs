using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// Sits on every button that plays a rewarded ad. Once pressed, it swaps the button's ad icon for a spinning
/// loading icon while no rewarded ad is available, and back when one is; while the loading icon shows, the button
/// cannot be pressed. Until the first press it shows nothing.
/// </summary>
public sealed class RewardedAdButton : Behaviour
{
    public const float DefaultRecheckSeconds = 3f;

    /// <summary>The child of a standard button that carries its icon.</summary>
    public const string IconChildName = "Icon";

    /// <summary>
    /// Puts the behaviour on <paramref name="button"/>'s object; the ad icon is <paramref name="adIcon"/>, or else the
    /// button's icon child.
    /// </summary>
    public static RewardedAdButton AddTo(Button button, Image? adIcon = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        Image? icon = adIcon ?? button.transform.Find(IconChildName)?.gameObject.GetComponent<Image>();
        return button.gameObject.AddComponent<RewardedAdButton>(b => b.adIconImage = icon);
    }

    public Image? adIconImage;
    public bool useSameColor;
    public Color loadingIconColor = Color.white;
    public bool clockWiseLoadingIconRotation;
    public float recheckingTime = 1f;
    public float loadingAdRotationAngle = 10f;
    private Button? _myButton;
    private Sprite? _myDefaultAdIconSprite;
    private Sprite? _loadingAdIconSprite;
    private Color _myDefaultAdIconColor = Color.white;
    private float _recheckingTimer = DefaultRecheckSeconds;
    private float _adIconDefaultRotation;
    private RectTransform? _adIconRT;
    private bool _adAvailable;
    private bool _canShowLoadingIcon;

    /// <summary>The last check found a rewarded ad.</summary>
    public bool AdAvailable => _adAvailable;

    /// <summary>The icon shows the loading sprite now.</summary>
    public bool ShowsLoadingIcon => adIconImage is { } icon && _canShowLoadingIcon && icon.sprite == _loadingAdIconSprite && _loadingAdIconSprite is not null;

    protected override void Start()
    {
        _myButton = GetComponent<Button>();
        _myButton?.onClick.AddListener(EnableAdLoadingIcon);
        if (adIconImage is { } icon)
        {
            _myDefaultAdIconColor = icon.color;
            _myDefaultAdIconSprite = icon.sprite;
            _adIconRT = icon.rectTransform;
            PivotAtCentre(_adIconRT);
            _adIconDefaultRotation = _adIconRT.rotation;
            icon.preserveAspect = true;
        }
        _recheckingTimer = recheckingTime;
        _loadingAdIconSprite = AdsManager.Instance?.adsSettings?.adLoadingIcon;
        CheckAdAvailability();
        if (useSameColor)
        {
            loadingIconColor = _myDefaultAdIconColor;
        }
        if (clockWiseLoadingIconRotation)
        {
            loadingAdRotationAngle = -loadingAdRotationAngle;
        }
        if (_myButton is not null)
        {
            Color normal = _myButton.colors.normalColor;
            _myButton.colors = new ColorBlock(normal, normal, normal.WithAlpha(normal.a * 0.8f), normal, normal, 1f, 0.1f);
        }
    }

    public void EnableAdLoadingIcon()
    {
        _canShowLoadingIcon = true;
        CheckAdAvailability();
    }

    public void CheckAdAvailability()
    {
        // When either gate is closed, _adAvailable and the icon keep their last state.
        if (!AdsManager.CanCheckAdButtonAdAvailability || !_canShowLoadingIcon)
        {
            return;
        }
        // A missing ads manager counts as no ad, as does a lost connection even if an ad is
        // loaded.
        _adAvailable = QM_Extensions.InternetAvailable && AdsManager.Instance is { RewardedAdAvailable: true };
        if (_adAvailable)
        {
            RestoreIcon();
            return;
        }
        ShowLoadingIcon();
    }

    protected override void Update()
    {
        if (!_canShowLoadingIcon)
        {
            return;
        }
        // Interface timing runs on real time, so a button on a pausing panel keeps checking.
        _recheckingTimer -= Time.unscaledDeltaTime;
        if (_recheckingTimer <= 0f)
        {
            // Restarts from the full interval and drops any overshoot, so a long frame causes one
            // check, not several.
            _recheckingTimer = recheckingTime;
            CheckAdAvailability();
        }
        if (!_adAvailable)
        {
            // Applied again on each frame without an ad, so a sprite or colour set elsewhere
            // meanwhile is overwritten.
            ShowLoadingIcon();
            if (_adIconRT is not null)
            {
                // The angle is added per frame and accumulates until RestoreIcon resets the
                // rotation.
                _adIconRT.rotation += loadingAdRotationAngle;
            }
        }
    }

    /// <summary>The icon turns about its own centre: its pivot moves there while its rectangle stays in place.</summary>
    private static void PivotAtCentre(RectTransform rt)
    {
        var centre = new System.Numerics.Vector2(0.5f, 0.5f);
        System.Numerics.Vector2 shift = (centre - rt.pivot) * rt.rect.size;
        rt.pivot = centre;
        rt.anchoredPosition += shift;
    }

    /// <summary>The button takes presses only while its own icon shows.</summary>
    private void SetPressable(bool pressable)
    {
        if (_myButton is not null && _myButton.interactable != pressable)
        {
            _myButton.interactable = pressable;
        }
    }

    private void RestoreIcon()
    {
        SetPressable(true);
        if (adIconImage is not { } icon)
        {
            return;
        }
        icon.sprite = _myDefaultAdIconSprite;
        icon.color = _myDefaultAdIconColor;
        if (_adIconRT is not null)
        {
            _adIconRT.rotation = _adIconDefaultRotation;
        }
    }

    private void ShowLoadingIcon()
    {
        SetPressable(false);
        if (adIconImage is not { } icon || _loadingAdIconSprite is null)
        {
            return;
        }
        icon.sprite = _loadingAdIconSprite;
        icon.color = loadingIconColor;
    }
}
