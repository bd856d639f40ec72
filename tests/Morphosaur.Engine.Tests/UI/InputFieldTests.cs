/*
 * Drives a text input field through injected taps, text, pastes and keys, and checks its text,
 * focus, caret and events. Field builds the control and records what its change and end-edit
 * events report. Injected input takes effect when the scene next runs a frame, so each test
 * injects, calls Frame and only then asserts. A tap on the field has to come first, because typing
 * reaches it only while it is focused.
 */
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The test framework makes a new instance for each test, so both lists start empty every time.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    /// <summary>
    /// The field spans x 240 to 840 and y 450 to 550, so a tap at (540, 500) hits its middle. A
    /// limit of 0 means no limit. The label is never assigned to the field: the field finds the
    /// Text among its children by itself.
    /// </summary>
    private InputField Field(UiScene scene, int limit)
    {
        RectTransform rt = scene.Element("Field", 540f, 500f, 600f, 100f);
        rt.gameObject.AddComponent<Image>();
        RectTransform label = UiObjects.Child("Text", rt);
        label.Stretch();
        label.gameObject.AddComponent<Text>(t => t.alignment = TextAnchor.MiddleLeft);
        InputField field = rt.gameObject.AddComponent<InputField>(f => f.characterLimit = limit);
        field.onValueChanged.AddListener(_changes.Add);
        field.onEndEdit.AddListener(_ends.Add);
        return field;
    }

    [Fact]
    public void Typing_goes_nowhere_until_a_click_gives_the_field_the_keyboard()
    {
        var scene = new UiScene();
        InputField field = Field(scene, 0);

        // Text typed without focus is dropped, not kept for later: after the tap the field holds
        // just "Rex", and the change list has no entry for "lost".
        EngineInput.InjectText("lost");
        scene.Frame();
        Assert.Equal("", field.text);

        scene.Tap(540f, 500f);
        Assert.True(field.isFocused);
        EngineInput.InjectText("Rex");
        scene.Frame();
        Assert.Equal("Rex", field.text);
        Assert.Equal("Rex", field.textComponent!.text);
        // One injected string raises one change event with the whole new text, not one for each
        // character.
        Assert.Equal(["Rex"], _changes);
    }

    [Fact]
    public void Typing_and_pasting_stop_at_the_length_limit()
    {
        var scene = new UiScene();
        InputField field = Field(scene, 9);
        scene.Tap(540f, 500f);

        EngineInput.InjectText("Trex");
        scene.Frame();
        // Four of the nine places are taken, so only the first five characters of the paste,
        // "Rapto", go in; a paste that is too long is cut, not refused.
        EngineInput.InjectPaste("Raptor-Paste");
        scene.Frame();
        Assert.Equal("TrexRapto", field.text);

        EngineInput.InjectText("z");
        EngineInput.InjectPaste("more");
        scene.Frame();
        Assert.Equal("TrexRapto", field.text);
        Assert.Equal("TrexRapto", _changes[^1]);

        // Setting the text from code obeys the limit as well and keeps the first nine characters,
        // spaces included.
        field.text = "a much longer name";
        Assert.Equal("a much lo", field.text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_remove_characters()
    {
        var scene = new UiScene();
        InputField field = Field(scene, 0);
        scene.Tap(540f, 500f);
        EngineInput.InjectText("abcd");
        scene.Frame();

        // Backspace must act before Left in this frame: it turns "abcd" into "abc" with the caret
        // at 3, then Left moves to 2 and the repeat to 1. The other way round, c would go and
        // "abd" remain.
        EngineInput.InjectKeyTap(Key.Backspace);
        EngineInput.InjectKeyTap(Key.Left);
        scene.Frame();
        EngineInput.InjectKeyRepeat(Key.Left);
        scene.Frame();
        Assert.Equal("abc", field.text);
        Assert.Equal(1, field.caretPosition);

        // With the caret at 1, Delete takes the b after it and X goes in at the same place, giving
        // "aXc".
        EngineInput.InjectKeyTap(Key.Delete);
        EngineInput.InjectText("X");
        scene.Frame();
        Assert.Equal("aXc", field.text);

        // Each key gets its own frame. Home goes to 0, the repeated Delete removes a, End goes
        // behind "Xc" and Backspace removes c.
        foreach (Action press in new Action[] { () => EngineInput.InjectKeyTap(Key.Home), () => EngineInput.InjectKeyRepeat(Key.Delete), () => EngineInput.InjectKeyTap(Key.End), () => EngineInput.InjectKeyTap(Key.Backspace) })
        {
            press();
            scene.Frame();
        }
        Assert.Equal("X", field.text);
    }

    [Fact]
    public void Enter_or_a_click_elsewhere_ends_the_edit_and_escape_restores_the_text()
    {
        var scene = new UiScene();
        InputField field = Field(scene, 0);

        scene.Tap(540f, 500f);
        EngineInput.InjectText("Dino");
        // Text and Enter arrive in the same frame, and the text must be applied before the edit
        // ends, or the end event would miss "Dino".
        EngineInput.InjectKeyTap(Key.Enter);
        scene.Frame();
        Assert.False(field.isFocused);
        Assert.Equal(["Dino"], _ends);

        scene.Tap(540f, 500f);
        // Focusing again keeps the old text and puts the caret at its end, so this appends.
        EngineInput.InjectText("saur");
        scene.Frame();
        scene.Tap(100f, 1500f);
        Assert.False(field.isFocused);
        Assert.Equal(["Dino", "Dinosaur"], _ends);

        scene.Tap(540f, 500f);
        EngineInput.InjectText("!!!");
        // Escape goes back to the text from when this edit began, "Dinosaur", not to an empty
        // field, and no end event may report the "!!!".
        EngineInput.InjectKeyTap(Key.Escape);
        scene.Frame();
        Assert.Equal("Dinosaur", field.text);
        Assert.Equal("Dinosaur", _ends[^1]);
    }

    [Fact]
    public void While_a_field_has_the_keyboard_key_shortcuts_do_not_fire_but_pad_buttons_do()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        Button button = scene.ButtonAt("Go", 540f, 1200f, 200f, 100f, clicks);
        button.Bind("go", Key.G, GamepadButton.Start);
        InputField field = Field(scene, 0);
        scene.Tap(540f, 500f);

        // A key press and the character it types are separate events, so both are injected. The
        // character goes into the field while the shortcut on the same key stays silent.
        EngineInput.InjectKeyTap(Key.G);
        EngineInput.InjectText("g");
        scene.Frame();
        EngineInput.InjectGamepadDown(GamepadButton.Start);
        scene.Frame();

        Assert.Equal("g", field.text);
        Assert.Equal(["Go"], clicks);
    }

    [Fact]
    public void The_caret_blinks_at_the_insertion_point_while_focused()
    {
        var scene = new UiScene();
        InputField field = Field(scene, 0);
        scene.Tap(540f, 500f);
        EngineInput.InjectText("ab");
        scene.Frame();

        Image caret = field.textComponent!.GetComponentsInChildren<Image>(includeInactive: true).Single();
        Assert.True(caret.enabled);
        // The label fills the 600-wide field and is left-aligned, so text starts at -300 from the
        // centre and the caret stands right after the two typed letters.
        float expectedX = -300f + TextMetrics.Width("ab", field.textComponent.fontSize);
        Assert.Equal(expectedX, caret.rectTransform.anchoredPosition.X, 2);

        // Runs slightly past one blink interval so that the caret has surely switched off.
        scene.Host.Run(null, InputField.CaretBlinkSeconds + 0.05);
        Assert.False(caret.enabled);

        field.DeactivateInputField();
        // Another interval would switch a blinking caret on again; it staying off shows that
        // losing focus stops the blinking.
        scene.Host.Run(null, InputField.CaretBlinkSeconds);
        Assert.False(caret.enabled);
    }
}
