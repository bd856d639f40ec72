/*
 * Edits one line of text kept in _text, with _caret as an index between its characters. Activation
 * takes the keyboard through EventSystem.Focus, which calls LoseFocus on the field that had it;
 * from then on EventSystem calls ProcessKeyboard once a frame. Text changes go through SetText,
 * which applies the limit, keeps the caret in range and raises onValueChanged, while
 * RefreshVisuals copies the state to the label, placeholder and caret image. Which field has focus
 * is stored only in EventSystem, so isFocused is a comparison.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.UI;

/// <summary>
/// A one-line text field: a click gives it the keyboard, typing inserts at the caret, Backspace and Delete
/// remove, Ctrl+V pastes, the length limit cuts what does not fit, Enter (or a click elsewhere) ends the edit
/// and Escape ends it restoring the text it had when the edit began.
/// </summary>
public sealed class InputField : Behaviour, IPointerDownHandler
{
    public const float CaretBlinkSeconds = 0.53f;
    public const float CaretWidth = 4f;

    private string _text = "";
    private string _textAtFocus = "";
    /// <summary>
    /// Runs from 0, before the first character, to _text.Length, after the last.
    /// </summary>
    private int _caret;
    /// <summary>
    /// Seconds since focus or the last typing or paste; setting it to 0 shows the caret at once.
    /// </summary>
    private float _blinkClock;
    private Image? _caretImage;

    private static readonly List<InputField> Live = new();

    static InputField() => EngineRuntime.RegisterReset(Live.Clear);

    /// <summary>Enabled fields, for keyboard navigation.</summary>
    internal static IReadOnlyList<InputField> LiveFields => Live;

    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>
    /// Raised when focus is lost for whatever reason, Escape included, even if the text did not
    /// change.
    /// </summary>
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    public bool interactable { get; set; } = true;

    /// <summary>The most characters the field holds; 0 means no limit.</summary>
    public int characterLimit { get; set; }

    public bool isFocused => ReferenceEquals(EventSystem.focusedField, this);

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text; setting it cuts it to the limit and tells <see cref="onValueChanged"/> when it changed.</summary>
    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the text without telling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !interactable)
        {
            return;
        }
        // Activating a field that is already focused must not take a new snapshot, or Escape would
        // restore half-edited text.
        if (!isFocused)
        {
            _textAtFocus = _text;
            _caret = _text.Length;
            _blinkClock = 0f;
            EventSystem.Focus(this);
        }
    }

    /// <summary>Ends the edit if this field has the keyboard.</summary>
    public void DeactivateInputField()
    {
        if (isFocused)
        {
            EventSystem.Focus(null);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ActivateInputField();
        // Activation may have been refused, so focus is checked again; the clicked gap then
        // replaces the end position that activation gave the caret.
        if (isFocused && textComponent is not null)
        {
            _caret = CaretIndexAt(eventData.position);
        }
    }

    /// <summary>Inserts at the caret what fits under the limit, dropping control characters.</summary>
    public void Insert(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string clean = new(input.Where(c => !char.IsControl(c)).ToArray());
        if (characterLimit > 0)
        {
            // With a limit of 10 and 8 characters present, pasting "abcd" inserts "ab". The floor
            // of 0 covers a limit lowered below the current length, where a negative room would
            // make the slice throw.
            int room = Math.Max(0, characterLimit - _text.Length);
            clean = clean.Length > room ? clean[..room] : clean;
        }
        if (clean.Length == 0)
        {
            return;
        }
        int at = Math.Clamp(_caret, 0, _text.Length);
        // Moved before SetText so that the redraw and the listeners see the final caret: "ac" with
        // the caret at 1 plus "b" gives "abc" and 2.
        _caret = at + clean.Length;
        SetText(_text.Insert(at, clean), notify: true);
    }

    internal void ProcessKeyboard()
    {
        if (!isActiveAndEnabled || !interactable)
        {
            DeactivateInputField();
            return;
        }
        _blinkClock += Time.unscaledDeltaTime;
        // Ignoring text while Control is held keeps shortcuts from typing their letters.
        if (Morphosaur.Engine.Input.Input.inputString.Length > 0 && !Morphosaur.Engine.Input.Input.controlHeld)
        {
            Insert(Morphosaur.Engine.Input.Input.inputString);
            _blinkClock = 0f;
        }
        if (Morphosaur.Engine.Input.Input.pasteRequested)
        {
            Insert(Morphosaur.Engine.Input.Input.clipboard);
            _blinkClock = 0f;
        }
        if (Editing(Morphosaur.Engine.Input.Key.Backspace) && _caret > 0)
        {
            // Steps back first, so the index names the character before the caret: "abc" at 2
            // becomes "ac" at 1.
            _caret--;
            SetText(_text.Remove(_caret, 1), notify: true);
        }
        if (Editing(Morphosaur.Engine.Input.Key.Delete) && _caret < _text.Length)
        {
            SetText(_text.Remove(_caret, 1), notify: true);
        }
        if (Editing(Morphosaur.Engine.Input.Key.Left))
        {
            // The property clamps, so an arrow key at either end leaves the caret there.
            caretPosition = _caret - 1;
        }
        if (Editing(Morphosaur.Engine.Input.Key.Right))
        {
            caretPosition = _caret + 1;
        }
        if (Editing(Morphosaur.Engine.Input.Key.Home))
        {
            _caret = 0;
        }
        if (Editing(Morphosaur.Engine.Input.Key.End))
        {
            _caret = _text.Length;
        }
        if (Morphosaur.Engine.Input.Input.GetKeyDown(Morphosaur.Engine.Input.Key.Escape))
        {
            // Restored before focus is dropped, so onEndEdit receives the old text; onValueChanged
            // fires only if the edit had changed it.
            SetText(_textAtFocus, notify: true);
            DeactivateInputField();
        }
        else if (Morphosaur.Engine.Input.Input.GetKeyDown(Morphosaur.Engine.Input.Key.Enter) || Morphosaur.Engine.Input.Input.GetKeyDown(Morphosaur.Engine.Input.Key.KeypadEnter))
        {
            DeactivateInputField();
        }
    }

    internal void LoseFocus()
    {
        // EventSystem has already changed focusedField by now, so this redraw hides the caret and
        // can show the placeholder before listeners run.
        RefreshVisuals();
        onEndEdit.Invoke(_text);
    }

    protected internal override void Awake() => textComponent ??= gameObject.GetComponentInChildren<Text>(includeInactive: true);

    protected internal override void Start() => RefreshVisuals();

    /// <summary>
    /// Refreshes without an edit too, since the blink and the label's rectangle can change on their
    /// own.
    /// </summary>
    protected internal override void LateUpdate() => RefreshVisuals();

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        // Disabling a focused field ends its edit and so raises onEndEdit.
        DeactivateInputField();
        if (_caretImage is not null)
        {
            _caretImage.enabled = false;
        }
    }

    private static bool Editing(Morphosaur.Engine.Input.Key key) => Morphosaur.Engine.Input.Input.GetKeyDownOrRepeat(key);

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        // Clamped against the new text before it is stored, because RefreshVisuals slices _text up
        // to _caret and would throw past the end.
        _caret = Math.Clamp(_caret, 0, value.Length);
        // Equal text raises no event, so a listener that writes the same value back does not loop.
        if (value == _text)
        {
            return;
        }
        _text = value;
        RefreshVisuals();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>The character gap nearest to a canvas point, measured along the shown line.</summary>
    private int CaretIndexAt(Vector2 canvasPoint)
    {
        // The matrix cannot be inverted when the label is scaled to zero; the caret then goes to
        // the end.
        if (textComponent is null || !Matrix4x4.Invert(textComponent.transform.localToWorldMatrix, out Matrix4x4 inverse))
        {
            return _text.Length;
        }
        float localX = Vector3.Transform(new Vector3(canvasPoint, 0f), inverse).X;
        float lineLeft = LineLeft();
        int best = _text.Length;
        float bestDistance = float.MaxValue;
        // Includes i == Length, the gap after the last character. With gaps at 0, 10 and 20, a
        // click at 13 picks index 1; on a tie the earlier gap wins.
        for (int i = 0; i <= _text.Length; i++)
        {
            float distance = MathF.Abs(lineLeft + TextMetrics.Width(_text[..i], textComponent.fontSize) - localX);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Needs a non-null textComponent, which both callers check first.
    /// </summary>
    private float LineLeft()
    {
        Text label = textComponent!;
        Rect r = label.rectTransform.rect;
        float width = TextMetrics.Width(_text, label.fontSize);
        // Spare width is shared out by the alignment: x 0, width 200, text 80 and a factor of 0.5
        // start the line at 60.
        return r.x + (r.width - width) * label.alignment.Normalized().X;
    }

    private void RefreshVisuals()
    {
        if (textComponent is null)
        {
            return;
        }
        textComponent.text = _text;
        if (placeholder is not null)
        {
            placeholder.enabled = _text.Length == 0 && !isFocused;
        }
        Image caret = CaretImage();
        // Even intervals show the caret: 0.3 s gives 0 (on), 0.6 s gives 1 (off), 1.1 s gives 2
        // (on).
        bool blinkOn = (int)(_blinkClock / CaretBlinkSeconds) % 2 == 0;
        caret.enabled = isFocused && blinkOn;
        if (!caret.enabled)
        {
            return;
        }
        Rect r = textComponent.rectTransform.rect;
        float x = LineLeft() + TextMetrics.Width(_text[.._caret], textComponent.fontSize);
        float lineHeight = TextMetrics.LineHeight(textComponent.fontSize);
        // Measures down from the top edge: yMax 50, height 100, line height 20 and a factor of 0.5
        // give 50 - 40 - 10 = 0, the middle.
        float centreY = r.yMax - (r.height - lineHeight) * (1f - textComponent.alignment.Normalized().Y) - lineHeight / 2f;
        RectTransform caretRect = caret.rectTransform;
        caretRect.sizeDelta = new Vector2(CaretWidth, textComponent.fontSize * 1.1f);
        // Converted to an offset from the centre of the label's rectangle.
        caretRect.anchoredPosition = new Vector2(x, centreY) - r.center;
        caret.color = textComponent.color;
    }

    private Image CaretImage()
    {
        // Made on first use and again if destroyed; as the label's child it shares the space x and
        // centreY are measured in.
        if (_caretImage is null || _caretImage.IsDestroyed)
        {
            RectTransform rt = UiObjects.Child("Caret", textComponent!);
            _caretImage = rt.gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        }
        return _caretImage;
    }
}
