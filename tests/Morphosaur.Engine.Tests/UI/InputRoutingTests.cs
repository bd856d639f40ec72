/*
 * Drives the UI's key, gamepad and pointer routing from outside: input is injected through the
 * static EngineInput, then a whole frame is stepped so the engine acts on it. Building a UiScene
 * resets the engine, so it comes first in each test, before elements are placed or input is
 * injected. Results are read in two places: the names that pressed buttons append to _clicks, and
 * the static UiNavigation, which holds the selected control and whether its focus ring shows.
 * Scopes decide who hears a key: a higher priority goes first, and a modal scope shuts out those
 * beneath it.
 */
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.Tests.UI;

public sealed class InputRoutingTests
{
    /// <summary>
    /// Button listeners append here in press order, and nothing clears it within a test, so later
    /// asserts repeat the earlier names. xUnit makes a new instance per test, so the list starts
    /// empty.
    /// </summary>
    private readonly List<string> _clicks = [];

    /// <summary>A HUD row with a bound key and a modal panel over it with its own bound button and a default button.</summary>
    private (UiScene Scene, UiScope Hud, UiScope Panel) HudUnderPanel()
    {
        var scene = new UiScene();
        RectTransform hudRoot = scene.Element("Hud", 540f, 1700f, 1000f, 200f);
        UiScope hud = hudRoot.Scope(priority: 10, modal: false);
        scene.ButtonAt("Species1", 300f, 1700f, 150f, 150f, _clicks, hudRoot).Bind("Species1", Key.D1);
        scene.ButtonAt("Species2", 500f, 1700f, 150f, 150f, _clicks, hudRoot).Bind("Species2", Key.D2);
        RectTransform panelRoot = scene.Element("Panel", 540f, 900f, 900f, 900f);
        UiScope panel = panelRoot.Scope(priority: 30, modal: true);
        scene.ButtonAt("Restart", 540f, 900f, 400f, 140f, _clicks, panelRoot).Bind("Confirm2", Key.R);
        // Revive has no key of its own, so only its role as default button lets Enter reach it.
        panel.defaultButton = scene.ButtonAt("Revive", 540f, 1100f, 400f, 140f, _clicks, panelRoot);
        panel.onBack = () => _clicks.Add("Back");
        return (scene, hud, panel);
    }

    [Fact]
    public void A_modal_panel_takes_every_key_and_the_hud_keys_return_when_it_goes()
    {
        var (scene, _, panel) = HudUnderPanel();

        // Both taps land in the same frame. D1 belongs to the HUD under the modal panel and is
        // swallowed, while R is the panel's own key, so one name is added.
        EngineInput.InjectKeyTap(Key.D1);
        EngineInput.InjectKeyTap(Key.R);
        scene.Frame();
        Assert.Equal(["Restart"], _clicks);

        // Nothing is selected, so Enter goes to the default button and Escape runs onBack, giving
        // Revive and then Back.
        EngineInput.InjectKeyTap(Key.Enter);
        EngineInput.InjectKeyTap(Key.Escape);
        scene.Frame();
        Assert.Equal(["Restart", "Revive", "Back"], _clicks);

        // While the panel animates it takes nothing, and still shuts the HUD out.
        panel.acceptsInput = false;
        EngineInput.InjectKeyTap(Key.R);
        EngineInput.InjectKeyTap(Key.D2);
        scene.Frame();
        Assert.Equal(3, _clicks.Count);

        // acceptsInput is still false here. Deactivating the object is what takes the panel out of
        // routing, so D2 reaches the HUD while R no longer has a button to press.
        panel.gameObject.SetActive(false);
        EngineInput.InjectKeyTap(Key.D2);
        EngineInput.InjectKeyTap(Key.R);
        scene.Frame();
        Assert.Equal(["Restart", "Revive", "Back", "Species2"], _clicks);
    }

    /// <summary>
    /// Neither scope is modal, so priority alone settles it: 25 beats 20 and the lower button hears
    /// nothing of the key.
    /// </summary>
    [Fact]
    public void Two_buttons_bound_to_one_key_press_once_the_one_in_the_nearest_scope()
    {
        var scene = new UiScene();
        RectTransform low = scene.Element("Menu", 540f, 900f, 900f, 900f);
        low.Scope(priority: 20, modal: false);
        scene.ButtonAt("MenuPlay", 540f, 900f, 300f, 120f, _clicks, low).Bind("Go", Key.G);
        RectTransform high = scene.Element("Popup", 540f, 900f, 900f, 900f);
        high.Scope(priority: 25, modal: false);
        scene.ButtonAt("PopupPlay", 540f, 700f, 300f, 120f, _clicks, high).Bind("Go", Key.G);

        EngineInput.InjectKeyTap(Key.G);
        scene.Frame();

        Assert.Equal(["PopupPlay"], _clicks);
    }

    [Fact]
    public void Tab_and_arrows_move_the_selection_Enter_presses_it_and_the_pointer_hides_the_ring()
    {
        var scene = new UiScene();
        scene.ButtonAt("Top", 540f, 400f, 300f, 120f, _clicks);
        scene.ButtonAt("Left", 300f, 800f, 300f, 120f, _clicks);
        scene.ButtonAt("Right", 780f, 800f, 300f, 120f, _clicks);

        // With nothing selected yet, Tab picks the first button and shows the ring.
        EngineInput.InjectKeyTap(Key.Tab);
        scene.Frame();
        Assert.Equal("Top", UiNavigation.selected!.gameObject.name);
        Assert.True(UiNavigation.focusVisible);

        // Left and Right both lie 240 units to the side of Top, so Down has two equal candidates.
        // Only the place after the following Right is checked here. Each arrow gets its own frame,
        // so the second starts from where the first one landed.
        EngineInput.InjectKeyTap(Key.Down);
        scene.Frame();
        EngineInput.InjectKeyTap(Key.Right);
        scene.Frame();
        Assert.Equal("Right", UiNavigation.selected!.gameObject.name);
        EngineInput.InjectGamepadDown(GamepadButton.DPadLeft);
        scene.Frame();
        EngineInput.InjectGamepadUp(GamepadButton.DPadLeft);
        Assert.Equal("Left", UiNavigation.selected!.gameObject.name);
        // The left stick moves the selection as the d-pad does.
        EngineInput.InjectGamepadDown(GamepadButton.LeftStickUp);
        scene.Frame();
        EngineInput.InjectGamepadUp(GamepadButton.LeftStickUp);
        Assert.Equal("Top", UiNavigation.selected!.gameObject.name);
        // Down from Top meets the same tie and must settle on Left. The extra frame takes in the
        // release, which must not move the selection again.
        EngineInput.InjectGamepadDown(GamepadButton.LeftStickDown);
        scene.Frame();
        EngineInput.InjectGamepadUp(GamepadButton.LeftStickDown);
        scene.Frame();
        Assert.Equal("Left", UiNavigation.selected!.gameObject.name);

        EngineInput.InjectKeyTap(Key.Space);
        scene.Frame();
        Assert.Equal(["Left"], _clicks);

        // A canvas that changes under the resting pointer (a resize, another interface scale) leaves the focus be.
        EngineInput.InjectPointerReplaced(UiScene.ToCanvas(100f, 1600f));
        // Canvas point (100, 1600) is over none of the buttons; what counts is that a replaced
        // pointer, unlike a moved one, neither clears the selection nor hides the ring.
        scene.Frame();
        Assert.Equal("Left", UiNavigation.selected!.gameObject.name);
        Assert.True(UiNavigation.focusVisible);

        EngineInput.InjectPointerMove(UiScene.ToCanvas(540f, 400f));
        scene.Frame();
        Assert.Equal("Top", UiNavigation.selected!.gameObject.name);
        Assert.False(UiNavigation.focusVisible);

        // Shift stays down until the frame has run, so Tab is read with it held and steps
        // backwards: from Top, the first button, it wraps round to Right, the last.
        EngineInput.InjectKeyDown(Key.LeftShift);
        EngineInput.InjectKeyTap(Key.Tab);
        scene.Frame();
        EngineInput.InjectKeyUp(Key.LeftShift);
        Assert.Equal("Right", UiNavigation.selected!.gameObject.name);
    }

    [Fact]
    public void A_control_shrunk_to_nothing_or_faded_out_takes_no_keys_and_no_taps()
    {
        var scene = new UiScene();
        Button hidden = scene.ButtonAt("Hidden", 540f, 400f, 300f, 120f, _clicks);
        // A zero scale leaves the button no area, so Tab passes over it although it was created
        // first.
        hidden.transform.localScale = System.Numerics.Vector3.Zero;
        Button faded = scene.ButtonAt("Faded", 540f, 800f, 300f, 120f, _clicks);
        faded.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        scene.ButtonAt("Shown", 540f, 1200f, 300f, 120f, _clicks);

        EngineInput.InjectKeyTap(Key.Tab);
        scene.Frame();
        Assert.Equal("Faded", UiNavigation.selected!.gameObject.name);
        EngineInput.InjectKeyTap(Key.Tab);
        scene.Frame();
        Assert.Equal("Shown", UiNavigation.selected!.gameObject.name);

        // The taps hit the centres of Hidden and Faded only. Shown is never tapped, so any name in
        // the list would come from a button that cannot be seen.
        scene.Tap(540f, 400f);
        scene.Tap(540f, 800f);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Enter_on_a_selected_field_starts_typing_without_ending_it_and_Tab_leaves_it()
    {
        var scene = new UiScene();
        RectTransform fieldRect = scene.Element("Name", 540f, 400f, 500f, 100f);
        fieldRect.gameObject.AddComponent<Image>();
        UiObjects.Child("Text", fieldRect).gameObject.AddComponent<Text>();
        InputField field = fieldRect.gameObject.AddComponent<InputField>();
        scene.ButtonAt("Close", 540f, 800f, 300f, 120f, _clicks);

        EngineInput.InjectKeyTap(Key.Tab);
        scene.Frame();
        // Enter comes a frame after Tab has selected the field. The same key press could also
        // submit the text, so the assert checks that typing is still on once the frame is over.
        EngineInput.InjectKeyTap(Key.Enter);
        scene.Frame();
        Assert.True(field.isFocused);

        // A real space bar gives both a character and a key press. The text must gain just the one
        // space from InjectText, and the key must not act as a press on a control.
        EngineInput.InjectText("Rex ");
        EngineInput.InjectKeyTap(Key.Space);
        scene.Frame();
        Assert.Equal("Rex ", field.text);
        Assert.Empty(_clicks);

        // One Tab does two things in a single frame: it ends the typing and moves the selection on
        // to Close.
        EngineInput.InjectKeyTap(Key.Tab);
        scene.Frame();
        Assert.False(field.isFocused);
        Assert.Equal("Close", UiNavigation.selected!.gameObject.name);
    }
}
