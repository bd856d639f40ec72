using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;

namespace Morphosaur.Engine.UI;

/// <summary>
/// A control that clicks when a press it took is released over it, or when its bound key or pad button
/// goes down; it tints its target graphic for the normal, highlighted, pressed and disabled states.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler
{
    private static readonly List<Button> Live = new();

    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private Graphic? _targetGraphic;
    private ButtonState _shownState;
    private readonly CanvasGroup.CachedChain _groups = new();

    private static readonly HashSet<string> FiredActions = new(StringComparer.Ordinal);
    private static readonly List<Button> Candidates = new();

    static Button()
    {
        EngineRuntime.RegisterReset(Live.Clear);
        GameLoop.LatePhase += FollowTints;
    }

    /// <summary>Enabled buttons in the order they were enabled.</summary>
    internal static IReadOnlyList<Button> LiveButtons => Live;

    /// <summary>Whether Tab and the arrows stop at this button.</summary>
    public bool navigable { get; set; } = true;

    /// <summary>Where Tab puts this button: lower comes first; buttons of one order go top to bottom, left to right.</summary>
    public int navigationOrder { get; set; }

    /// <summary>
    /// The part of the button navigation measures and the focus ring surrounds, when not the button's own rectangle:
    /// a full-screen "tap to start" is ringed around its prompt.
    /// </summary>
    public RectTransform? focusRect { get; set; }

    public ButtonClickedEvent onClick { get; } = new();

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTransition(instant: false);
        }
    }

    /// <summary>The graphic the colour transition tints; the image on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic ??= gameObject.GetComponent<Image>();
        set
        {
            _targetGraphic = value;
            ApplyTransition(instant: true);
        }
    }

    public ButtonTransition transition { get; set; } = ButtonTransition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>Name of the input action (see <see cref="InputActions"/>) whose key or pad button clicks this button.</summary>
    public string? actionName { get; set; }

    public ButtonState state => !IsInteractable() ? ButtonState.Disabled
        : _pressed ? ButtonState.Pressed
        : _hovered || ReferenceEquals(UiNavigation.selected, this) ? ButtonState.Highlighted
        : ButtonState.Normal;

    /// <summary>Interactable itself and not inside a non-interactable group.</summary>
    public bool IsInteractable() => _interactable && _groups.For(gameObject).Interactable;

    /// <summary>Clicks the button as a tap would: only when active and interactable.</summary>
    public void Press()
    {
        if (isActiveAndEnabled && IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <summary>Binds a key and/or pad button to this button through a named action.</summary>
    public void Bind(string action, Key? key = null, GamepadButton? gamepadButton = null)
    {
        InputActions.Bind(action, key, gamepadButton);
        actionName = action;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _pressed = true;
            ApplyTransition(instant: false);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTransition(instant: false);
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        // A control that appears under a resting pointer is hovered but not selected, so Enter keeps its meaning.
        if (navigable && IsInteractable() && EventSystem.pointerMovedThisFrame)
        {
            UiNavigation.Select(this, byPointer: true);
        }
        ApplyTransition(instant: false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTransition(instant: false);
    }

    /// <summary>
    /// Presses the buttons whose action went down this frame, only where keys reach (the top modal scope alone
    /// while one is open) and at most one button per action, the one in the scope nearest the player.
    /// </summary>
    internal static void ProcessBindings(bool keysAllowed)
    {
        FiredActions.Clear();
        if (!Input.Input.anyKeyOrPadButtonDown)
        {
            return;
        }
        // The buttons are ranked only when some bound action went down.
        Candidates.Clear();
        foreach (Button button in Live)
        {
            if (button.actionName is string action && InputActions.WasPressed(action, keysAllowed))
            {
                Candidates.Add(button);
            }
        }
        if (Candidates.Count == 0)
        {
            return;
        }
        // Nearest scope first; a stable sort keeps buttons of one scope in the order they were enabled.
        Button[] ranked = Candidates.OrderByDescending(ScopePriority).ToArray();
        Candidates.Clear();
        foreach (Button button in ranked)
        {
            string action = button.actionName!;
            if (!FiredActions.Contains(action) && button.IsInteractable() && UiScope.KeysReach(button))
            {
                FiredActions.Add(action);
                button.Press();
            }
        }
    }

    private static int ScopePriority(Button button) => UiScope.Of(button)?.priority ?? int.MinValue;

    protected internal override void OnEnable()
    {
        Live.Add(this);
        ApplyTransition(instant: true);
    }

    /// <summary>
    /// Each frame after LateUpdate, the enabled buttons' tints follow their states, since a state can change without an
    /// event of the button's own (its group turns interactable, the selection moves). The tint only shows on screen, so
    /// a frame nobody draws skips it, and no button costs a LateUpdate call of its own.
    /// </summary>
    private static void FollowTints()
    {
        if (!Presentation.FramesDrawn)
        {
            return;
        }
        for (int i = 0; i < Live.Count; i++)
        {
            Button button = Live[i];
            if (button.Started && button.state != button._shownState)
            {
                button.ApplyTransition(instant: false);
            }
        }
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        _pressed = false;
        _hovered = false;
    }

    private void ApplyTransition(bool instant)
    {
        if (transition != ButtonTransition.ColorTint || targetGraphic is not Graphic graphic)
        {
            return;
        }
        _shownState = state;
        ColorBlock block = colors;
        Color tint = state switch
        {
            ButtonState.Disabled => block.disabledColor,
            ButtonState.Pressed => block.pressedColor,
            ButtonState.Highlighted => block.highlightedColor,
            _ => block.normalColor,
        };
        graphic.CrossFadeColor(tint * block.colorMultiplier, instant ? 0f : block.fadeDuration);
    }
}
