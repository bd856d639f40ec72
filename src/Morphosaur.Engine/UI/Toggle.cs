using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// An on/off switch: a click (or Enter on it) flips it, its image shows <see cref="onSprite"/> or
/// <see cref="offSprite"/>, and <see cref="onValueChanged"/> tells the new state. It needs a <see cref="Button"/>
/// on the same object, added if missing.
/// </summary>
public sealed class Toggle : Behaviour
{
    private bool _isOn;

    public UiEvent<bool> onValueChanged { get; } = new();

    public Sprite? onSprite { get; set; }

    public Sprite? offSprite { get; set; }

    /// <summary>The image that shows the state; the button's own unless set.</summary>
    public Image? image { get; set; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Shows a state without telling anyone: for applying a stored value.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Apply();
    }

    protected internal override void Awake()
    {
        image ??= GetComponent<Image>();
        Button button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => isOn = !isOn);
        Apply();
    }

    private void Apply()
    {
        if (image is not null && (_isOn ? onSprite : offSprite) is Sprite sprite)
        {
            image.sprite = sprite;
        }
    }
}
