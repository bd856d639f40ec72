using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using EngineInput = Morphosaur.Engine.Input.Input;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Replays;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// One species button of the HUD: it shows the species' head and the badge of the terrain it is made for, enlarges
/// with the selected background when chosen, and turns the player's racer into its species. Its number key (1 to 9,
/// then 0 and −) presses it. A press the racer refuses (mid-switch, locked, dead) shakes and dims the button for a
/// moment; a hinted button pulses with a "PRESS n" bubble over it. The first four are also pressed by the pad's X, Y,
/// LB and RB, and after pad input their key plates and hints name the pad's button; the others are reached by stepping
/// the focus along the row with the d-pad (<see cref="SpeciesRowNavigation"/>) and pressed with A, so after pad input
/// their plates show "A" while focused (and nothing otherwise) and their hints say "D-PAD + A". When something other than a press changes the
/// racer's species (the special offer lends its glider), the selection follows the racer: the button of its new
/// species shows selected, or none when the level has no button for it.
/// </summary>
public sealed class DinoSwitchingButton : Behaviour
{
    /// <summary>The keys of the buttons in order: the tenth is 0 and the eleventh −.</summary>
    public static readonly Key[] SpeciesKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Minus];

    public static readonly string[] KeyNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "-"];

    /// <summary>
    /// The pad buttons of the first four buttons, and their names as the pad prints them; the others are reached with
    /// the d-pad and South, which navigate and press (South, East, Start, Back and the d-pad keep those meanings).
    /// </summary>
    public static readonly GamepadButton[] SpeciesPadButtons = [GamepadButton.West, GamepadButton.North, GamepadButton.LeftShoulder, GamepadButton.RightShoulder];

    public static readonly string[] PadNames = ["X", "Y", "LB", "RB"];

    /// <summary>The pad's South as the pad prints it: it presses the focused button.</summary>
    public const string PadConfirmName = "A";

    /// <summary>The hint of a button the pad reaches by the d-pad: step the focus to it, then press A.</summary>
    public const string PadStepHint = "D-PAD + " + PadConfirmName;

    static DinoSwitchingButton()
    {
        EngineRuntime.RegisterReset(static () => _selectedButton = null);
    }

    public DinoType dinoType;
    private RectTransform? _bgRT;
    public Image? bgImage;
    public Image? iconImage;
    public Text? keyLabel;

    /// <summary>The plate under the key's name, hidden while it has no name to show.</summary>
    public GameObject? keyPlate;
    private static DinoSwitchingButton? _selectedButton;
    private bool _selected;
    private Vector3 _originalScale = Vector3.One;
    public Sprite? selectedSprite;
    public Sprite? deselectedSprite;
    public float selectedScaleFactor = 1.15f;

    /// <summary>The button's face: background, head, key and badge, which shake and pulse together inside the layout's cell.</summary>
    public RectTransform? face;

    /// <summary>Dims the face while a refused press shows.</summary>
    public CanvasGroup? faceGroup;

    public Image? badgeImage;

    /// <summary>The glow behind a hinted button and the bubble over it that names its key.</summary>
    public Image? hintGlow;

    public RectTransform? hintCallout;
    public Text? hintCalloutText;

    /// <summary>Real seconds a refused press shakes and dims the button.</summary>
    public const float RefusedSeconds = 0.4f;

    /// <summary>How far the face swings either side when a press is refused, in canvas units.</summary>
    public const float ShakeAmplitude = 16f;

    public const float RefusedAlpha = 0.45f;

    /// <summary>Pulses per second of a hinted button, and how much it grows at the top of a pulse.</summary>
    public const float HintPulseRate = 2f;

    public const float HintPulseGrowth = 0.12f;

    /// <summary>
    /// Where the hint's bubble hangs over the top row of buttons: its upper edge this far above the row's top, its lower
    /// edge clear of a pulsing ring. A button in a lower row hangs it as high, so it never covers the row above.
    /// </summary>
    public const float HintCalloutLift = 104f;

    private string _keyName = "";
    private string _padName = "";
    private bool _showingPad;
    private bool _gamepadShown;
    private bool _padFocusShown;
    private Button? _button;
    private bool _hinted;
    private int _refusedPresses;
    private float _refusedAt = float.NegativeInfinity;
    private float _hintSince;
    private bool _animating;

    /// <summary>The button selected last; one destroyed by a reload counts as none.</summary>
    public static DinoSwitchingButton? selectedButton => _selectedButton is { IsDestroyed: false } b ? b : null;

    public bool selected => _selected;

    /// <summary>The button pulses as the species to take for the terrain ahead.</summary>
    public bool hinted => _hinted;

    /// <summary>Presses the racer refused since the button was made.</summary>
    public int refusedPresses => _refusedPresses;

    /// <summary>Whether the refused press's shake and dim are showing now.</summary>
    public bool showingRefusal => Time.unscaledTime - _refusedAt < RefusedSeconds;

    /// <summary>Raised when a press is refused because the racer is mid-switch, locked or dead.</summary>
    public event Action? PressRefused;

    /// <summary>The background's rectangle, for effects that ring the button.</summary>
    public RectTransform? backgroundRect => _bgRT;

    /// <summary>Gives the button its species and, for the level's first species, selects it.</summary>
    public void UpdateData(DinoType type)
    {
        dinoType = type;
        _bgRT = bgImage?.rectTransform;
        if (iconImage is not null)
        {
            iconImage.sprite = DataManager.instance?.GetDinoSprite(type, DinoSpriteType.Icon);
        }
        _originalScale = transform.localScale;
        if (badgeImage is not null)
        {
            badgeImage.sprite = TerrainPictures.For(TerrainGuide.MadeFor(type));
            badgeImage.gameObject.SetActive(badgeImage.sprite is not null);
        }
        DinoType[] species = LevelManager.Instance?.CurrentLoadedLevelData.dinoTypes ?? [];
        Select(species.Length > 0 && species[0] == type);
    }

    /// <summary>Binds the button's number key by its place in the row.</summary>
    public void BindKey(int index)
    {
        if (index < 0 || index >= SpeciesKeys.Length)
        {
            return;
        }
        GamepadButton? pad = index < SpeciesPadButtons.Length ? SpeciesPadButtons[index] : null;
        _button = GetComponent<Button>();
        _button?.Bind("Species" + (index + 1), SpeciesKeys[index], pad);
        _keyName = KeyNames[index];
        _padName = index < PadNames.Length ? PadNames[index] : "";
        ShowInputNames(EngineInput.gamepadLastUsed);
    }

    /// <summary>
    /// What the key plate names: after pad input the pad's button where the button has one, else "A" while the focus
    /// is on it and nothing otherwise; after a key or the pointer, the key.
    /// </summary>
    public string shownInputName => _showingPad ? _padName : _gamepadShown ? (_padFocusShown ? PadConfirmName : "") : _keyName;

    /// <summary>The focus (the ring after key or pad navigation) is on this button.</summary>
    private bool HasPadFocus => _button is not null && UiNavigation.focusVisible && ReferenceEquals(UiNavigation.selected, _button);

    private void ShowInputNames(bool gamepad)
    {
        _gamepadShown = gamepad && _padName.Length == 0;
        _showingPad = gamepad && _padName.Length > 0;
        _padFocusShown = _gamepadShown && HasPadFocus;
        string name = shownInputName;
        if (keyLabel is not null)
        {
            keyLabel.text = name;
        }
        keyPlate?.SetActive(name.Length > 0);
        if (hintCalloutText is not null)
        {
            hintCalloutText.text = name.Length > 0 ? "PRESS " + name : PadStepHint;
        }
    }

    /// <summary>
    /// The button's tap or key. A press on an unselected button that the racer refuses (it is switching, locked or
    /// dead) changes nothing, as always, but the button shakes and dims so the player sees it was not taken.
    /// </summary>
    public void OnClick()
    {
        // A replay plays the recorded presses; a press of the person watching would make another race.
        if (ReplayPlayback.Active)
        {
            return;
        }
        if (!_selected && SwitchRefused)
        {
            _refusedPresses++;
            _refusedAt = Time.unscaledTime;
            PressRefused?.Invoke();
        }
        Select(true);
    }

    /// <summary>Starts or stops the hint's pulse and its "PRESS n" bubble.</summary>
    public void SetHinted(bool hint)
    {
        if (hint == _hinted)
        {
            return;
        }
        _hinted = hint;
        _hintSince = Time.unscaledTime;
        hintGlow?.gameObject.SetActive(hint);
        hintCallout?.gameObject.SetActive(hint);
        if (hint)
        {
            PlaceHintCallout();
        }
        if (!hint && face is not null)
        {
            face.localScale = Vector2.One;
        }
    }

    /// <summary>Hangs the hint's bubble above the top row of the grid, however many rows are above this button.</summary>
    private void PlaceHintCallout()
    {
        if (hintCallout is null)
        {
            return;
        }
        float lift = HintCalloutLift;
        if (transform.parent?.gameObject.GetComponent<GridLayoutGroup>() is { constraint: GridConstraint.FixedColumnCount } grid)
        {
            int rowsAbove = transform.GetSiblingIndex() / Math.Max(1, grid.constraintCount);
            float scale = transform.localScale.Y > 0f ? transform.localScale.Y : 1f;
            lift += rowsAbove * (grid.cellSize.Y + grid.spacing.Y) / scale;
        }
        if (MathF.Abs(hintCallout.anchoredPosition.Y - lift) > 0.01f)
        {
            hintCallout.anchoredPosition = new Vector2(0f, lift);
        }
    }

    private static bool SwitchRefused => MainController.playerInstance is { } player && (player.isTransiting || player.lockSwitching || player.died);

    /// <summary>The refusal's shake and dim and the hint's pulse, on real time; nothing to do where no frame is drawn.</summary>
    protected override void Update()
    {
        if (!Presentation.FramesDrawn || face is null)
        {
            return;
        }
        bool gamepad = EngineInput.gamepadLastUsed;
        bool padless = gamepad && _padName.Length == 0;
        if (_showingPad != (gamepad && _padName.Length > 0) || _gamepadShown != padless || _padFocusShown != (padless && HasPadFocus))
        {
            ShowInputNames(gamepad);
        }
        float sinceRefusal = Time.unscaledTime - _refusedAt;
        bool refusing = sinceRefusal < RefusedSeconds;
        if (!refusing && !_hinted && !_animating)
        {
            return;
        }
        // One more frame after the motion ends puts the face back at rest.
        _animating = refusing || _hinted;
        float settle = refusing ? 1f - sinceRefusal / RefusedSeconds : 0f;
        face.anchoredPosition = new Vector2(refusing ? ShakeAmplitude * settle * MathF.Sin(sinceRefusal * MathF.Tau * 9f) : 0f, 0f);
        if (faceGroup is not null)
        {
            faceGroup.alpha = refusing ? 1f - (1f - RefusedAlpha) * settle : 1f;
        }
        if (_hinted)
        {
            // The rows change when the window turns between portrait and wide.
            PlaceHintCallout();
            float wave = 0.5f - 0.5f * MathF.Cos((Time.unscaledTime - _hintSince) * MathF.Tau * HintPulseRate);
            face.localScale = Vector2.One * (1f + HintPulseGrowth * wave);
            if (hintGlow is not null)
            {
                hintGlow.SetAlpha(0.35f + 0.6f * wave);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (MainController.playerInstance?.currentActivatedDinoController?.dinoType is not DinoType racing)
        {
            return;
        }
        bool shown = racing == dinoType;
        if (shown != _selected)
        {
            Show(shown);
            if (shown)
            {
                _selectedButton = this;
            }
        }
    }

    /// <summary>Shows the button selected or not: its size and background.</summary>
    private void Show(bool select)
    {
        _selected = select;
        transform.localScale = _originalScale * (select ? selectedScaleFactor : 1f);
        if (bgImage is not null)
        {
            bgImage.sprite = select ? selectedSprite : deselectedSprite;
        }
    }

    private void Select(bool select)
    {
        if (select == _selected)
        {
            return;
        }
        if (SwitchRefused)
        {
            return;
        }
        if (select && selectedButton is { } previous && previous != this)
        {
            previous.Select(false);
        }
        Show(select);
        if (select)
        {
            ReplayRecorder.Note(ReplayEventKind.Press, dinoType);
            MainController.playerInstance?.SwitchToDino(dinoType);
            _selectedButton = this;
        }
    }
}
