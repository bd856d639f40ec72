using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// One species button of the HUD: it shows the species' head, enlarges with the selected background when
/// chosen, and turns the player's racer into its species. Its number key (1 to 9, then 0 and −) presses it. When
/// something other than a press changes the racer's species (the special offer lends its glider), the selection
/// follows the racer: the button of its new species shows selected, or none when the level has no button for it.
/// </summary>
public sealed class DinoSwitchingButton : Behaviour
{
    /// <summary>The keys of the buttons in order: the tenth is 0 and the eleventh −.</summary>
    public static readonly Key[] SpeciesKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Minus];

    public static readonly string[] KeyNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "-"];

    static DinoSwitchingButton()
    {
        EngineRuntime.RegisterReset(static () => _selectedButton = null);
    }

    public DinoType dinoType;
    private RectTransform? _bgRT;
    public Image? bgImage;
    public Image? iconImage;
    public Text? keyLabel;
    private static DinoSwitchingButton? _selectedButton;
    private bool _selected;
    private Vector3 _originalScale = Vector3.One;
    public Sprite? selectedSprite;
    public Sprite? deselectedSprite;
    public float selectedScaleFactor = 1.15f;

    /// <summary>The button selected last; one destroyed by a reload counts as none.</summary>
    public static DinoSwitchingButton? selectedButton => _selectedButton is { IsDestroyed: false } b ? b : null;

    public bool selected => _selected;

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
        GetComponent<Button>()?.Bind("Species" + (index + 1), SpeciesKeys[index]);
        if (keyLabel is not null)
        {
            keyLabel.text = KeyNames[index];
        }
    }

    public void OnClick() => Select(true);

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
        if (MainController.playerInstance is { } player && (player.isTransiting || player.lockSwitching || player.died))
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
            MainController.playerInstance?.SwitchToDino(dinoType);
            _selectedButton = this;
        }
    }
}
