/*
 * Checks how pointer input finds its target and how buttons respond with clicks, states and tints.
 * A scene is built from overlapping buttons and covers, a tap or separate pointer events are
 * injected, and scene.Frame carries them out before the assertions. ButtonAt makes each button add
 * its name to _clicks, so an empty list proves that a tap was swallowed or missed. Positions are
 * given from the top-left corner with y pointing down, and UiScene.ToCanvas converts them for the
 * pointer calls. The later tests watch state, tint and interactability change from frame to frame.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// Starts empty in every test and every theory row, since the framework makes a new instance
    /// for each.
    /// </summary>
    private readonly List<string> _clicks = new();

    [Theory]
    [InlineData(400f, 580f, "Top")]
    [InlineData(200f, 520f, "Lower")]
    [InlineData(560f, 650f, "Top")]
    [InlineData(900f, 900f, null)]
    public void A_tap_reaches_only_the_top_most_control_under_it(float x, float y, string? expected)
    {
        var scene = new UiScene();
        // Lower covers x 120 to 480 and y 495 to 625; Top covers x 320 to 620 and y 535 to 665. So
        // (400, 580) lies in both and goes to Top, (200, 520) only in Lower, (560, 650) only in
        // Top and (900, 900) in neither.
        scene.ButtonAt("Lower", 300f, 560f, 360f, 130f, _clicks);
        scene.ButtonAt("Top", 470f, 600f, 300f, 130f, _clicks);

        scene.Tap(x, y);

        Assert.Equal(expected is null ? [] : [expected], _clicks);
    }

    [Fact]
    public void Draw_order_decides_the_winner_sibling_order_within_a_canvas_and_sorting_order_between_canvases()
    {
        var scene = new UiScene();
        Button lower = scene.ButtonAt("Lower", 300f, 560f, 360f, 130f, _clicks);
        scene.ButtonAt("Top", 470f, 600f, 300f, 130f, _clicks);
        // Later siblings are drawn over earlier ones, so moving Lower to the end makes it win the
        // point both buttons share.
        lower.transform.SetAsLastSibling();
        scene.Tap(400f, 580f);
        Assert.Equal(["Lower"], _clicks);

        Canvas overlay = Canvas.Create("Overlay", sortingOrder: 5);
        // The small button lies wholly inside the overlap, so its canvas's sorting order alone
        // puts it in front.
        scene.ButtonAt("Overlay", 400f, 580f, 50f, 50f, _clicks, overlay);
        scene.Tap(400f, 580f);
        Assert.Equal(["Lower", "Overlay"], _clicks);

        // Between canvases of equal order the one made later is on top, every frame alike.
        for (int i = 0; i < 12; i++)
        {
            Canvas same = Canvas.Create($"Same {i}", sortingOrder: 5);
            scene.ButtonAt($"Same {i}", 400f, 580f, 50f, 50f, _clicks, same);
        }
        // The tap is repeated to show that the order among equal canvases does not change from one
        // frame to the next.
        scene.Tap(400f, 580f);
        scene.Tap(400f, 580f);
        Assert.Equal(["Lower", "Overlay", "Same 11", "Same 11"], _clicks);
    }

    [Fact]
    public void Graphics_that_are_not_ray_targets_or_sit_in_a_non_blocking_group_let_the_tap_through()
    {
        var scene = new UiScene();
        scene.ButtonAt("Lower", 300f, 560f, 360f, 130f, _clicks);
        RectTransform cover = scene.Element("Cover", 300f, 560f, 400f, 200f);
        Image coverImage = cover.gameObject.AddComponent<Image>();

        // The cover has no click handler, yet its image is a ray target by default, so it swallows
        // the tap.
        scene.Tap(300f, 560f);
        Assert.Empty(_clicks);

        coverImage.raycastTarget = false;
        scene.Tap(300f, 560f);
        Assert.Equal(["Lower"], _clicks);

        // The image becomes a ray target again, so only the group can be what lets this tap
        // through. The next step resets the group likewise before it hides the object.
        coverImage.raycastTarget = true;
        cover.gameObject.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        scene.Tap(300f, 560f);
        Assert.Equal(["Lower", "Lower"], _clicks);

        cover.gameObject.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        cover.gameObject.SetActive(false);
        scene.Tap(300f, 560f);
        Assert.Equal(["Lower", "Lower", "Lower"], _clicks);
    }

    [Fact]
    public void A_button_clicks_only_when_the_press_and_the_release_are_both_inside_it()
    {
        var scene = new UiScene();
        Button button = scene.ButtonAt("B", 300f, 300f, 200f, 100f, _clicks);

        // The button covers x 200 to 400 and y 250 to 350. The move and the release share one
        // frame, so the release counts at the new place, (700, 700), outside.
        EngineInput.InjectPointerMove(UiScene.ToCanvas(300f, 300f));
        EngineInput.InjectPointerDown();
        scene.Frame();
        Assert.Equal(ButtonState.Pressed, button.state);
        EngineInput.InjectPointerMove(UiScene.ToCanvas(700f, 700f));
        EngineInput.InjectPointerUp();
        scene.Frame();
        Assert.Empty(_clicks);

        // The pointer still rests at (700, 700), so this press starts outside, and letting go over
        // the button must not click.
        EngineInput.InjectPointerDown();
        scene.Frame();
        EngineInput.InjectPointerMove(UiScene.ToCanvas(310f, 310f));
        EngineInput.InjectPointerUp();
        scene.Frame();
        Assert.Empty(_clicks);

        // Press and release are far apart, 140 across and 60 down, and a frame is spent holding;
        // what counts is that both ends lie inside.
        EngineInput.InjectPointerMove(UiScene.ToCanvas(250f, 280f));
        EngineInput.InjectPointerDown();
        scene.Frame();
        scene.Frame();
        EngineInput.InjectPointerMove(UiScene.ToCanvas(390f, 340f));
        EngineInput.InjectPointerUp();
        scene.Frame();
        Assert.Equal(["B"], _clicks);
    }

    [Fact]
    public void A_press_on_a_label_inside_a_button_goes_to_the_button()
    {
        var scene = new UiScene();
        Button button = scene.ButtonAt("B", 300f, 300f, 200f, 100f, _clicks);
        RectTransform label = UiObjects.Child("Label", button);
        // The label covers the whole button and is a ray target, so it is the graphic that gets
        // hit. The press has to pass up from it to the button above.
        label.Stretch();
        label.gameObject.AddComponent<Text>(t =>
        {
            t.text = "B";
            t.raycastTarget = true;
        });

        scene.Tap(300f, 300f);

        Assert.Equal(["B"], _clicks);
    }

    [Fact]
    public void Non_interactable_buttons_and_groups_do_not_click_but_still_block_what_is_beneath()
    {
        var scene = new UiScene();
        scene.ButtonAt("Lower", 300f, 300f, 400f, 200f, _clicks);
        Button top = scene.ButtonAt("Top", 300f, 300f, 100f, 100f, _clicks);

        // Lower lies all around and beneath Top, so a click that slipped through the disabled
        // button would show up in the list.
        top.interactable = false;
        scene.Tap(300f, 300f);
        Assert.Empty(_clicks);
        Assert.Equal(ButtonState.Disabled, top.state);

        top.interactable = true;
        // The button's own flag is back on, so the group alone refuses now. It stops a direct
        // Press from code as well as a tap.
        top.gameObject.AddComponent<CanvasGroup>(g => g.interactable = false);
        scene.Tap(300f, 300f);
        top.Press();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Keys_and_pad_buttons_bound_to_a_button_click_it_while_it_is_active()
    {
        var scene = new UiScene();
        Button button = scene.ButtonAt("Jump", 300f, 300f, 200f, 100f, _clicks);
        button.Bind("jump", Key.Space, GamepadButton.South);

        EngineInput.InjectKeyTap(Key.Space);
        scene.Frame();
        // The pad button is never released: the two frames that follow must give one click, as
        // only the moment of pressing counts, while IsHeld keeps reporting true.
        EngineInput.InjectGamepadDown(GamepadButton.South);
        scene.Frame();
        scene.Frame();
        Assert.Equal(["Jump", "Jump"], _clicks);
        Assert.True(InputActions.IsHeld("jump"));

        button.gameObject.SetActive(false);
        EngineInput.InjectKeyTap(Key.Space);
        scene.Frame();
        Assert.Equal(2, _clicks.Count);
    }

    [Fact]
    public void The_colour_transition_tints_the_target_for_hover_press_and_disabled()
    {
        var scene = new UiScene();
        Button button = scene.ButtonAt("B", 300f, 300f, 200f, 100f, _clicks);
        // A fade duration of zero makes a tint arrive at once, so one frame is enough before each
        // colour check.
        button.colors = ColorBlock.defaultColorBlock with { fadeDuration = 0f, pressedColor = new Color(0.5f, 0.5f, 0.5f) };
        Image image = button.gameObject.GetComponent<Image>()!;
        image.color = new Color(1f, 0f, 0f);

        EngineInput.InjectPointerMove(UiScene.ToCanvas(300f, 300f));
        scene.Frame();
        Assert.Equal(ButtonState.Highlighted, button.state);
        EngineInput.InjectPointerDown();
        scene.Frame();
        // The drawn colour is the image's own colour times the tint, channel by channel: (1, 0, 0)
        // times (0.5, 0.5, 0.5) gives (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0f, 0f), image.drawColor);

        EngineInput.InjectPointerUp();
        button.interactable = false;
        scene.Frame();
        // tintColor is the tint alone, before it is multiplied with the red of the image.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, image.tintColor);
    }

    [Fact]
    public void Hover_needs_a_pointer_and_follows_the_interface_moving_under_a_resting_one()
    {
        var scene = new UiScene();
        // Over the canvas origin, where a pointer that never reported itself would sit.
        Button button = scene.ButtonAt("Corner", 0f, Viewport.ReferenceHeight, 300f, 300f, _clicks);
        scene.Frame();
        scene.Frame();
        Assert.Equal(ButtonState.Normal, button.state);

        EngineInput.InjectPointerMove(UiScene.ToCanvas(600f, 400f));
        scene.Frame();
        Assert.Equal(ButtonState.Normal, button.state);

        // The button slides under the resting pointer, then away again.
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(600f, -400f);
        // No pointer event is injected here, so the hover has to be worked out afresh from the
        // last known position, (600, 400). Anchored positions point up, which is why the same
        // place is written as (600, -400).
        scene.Frame();
        Assert.Equal(ButtonState.Highlighted, button.state);
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(100f, -100f);
        scene.Frame();
        Assert.Equal(ButtonState.Normal, button.state);
    }

    [Fact]
    public void A_tint_fade_runs_to_its_end_in_real_time_even_while_its_graphic_is_hidden()
    {
        var scene = new UiScene();
        Button button = scene.ButtonAt("B", 300f, 300f, 200f, 100f, _clicks);
        button.colors = ColorBlock.defaultColorBlock with { fadeDuration = 0.2f };
        Image image = button.gameObject.GetComponent<Image>()!;

        button.interactable = false;
        scene.Frame();
        // One frame is shorter than the 0.2 second fade, so the tint must have left its start
        // without reaching its end.
        Color halfway = image.tintColor;
        Assert.NotEqual(ColorBlock.defaultColorBlock.normalColor, halfway);
        Assert.NotEqual(ColorBlock.defaultColorBlock.disabledColor, halfway);

        // Zero scale hides the graphic in mid-fade. A fade that moved on only while drawn would
        // stay stuck at the halfway colour through the frames below.
        button.transform.localScale = Vector3.Zero;
        for (int i = 0; i < 15; i++)
        {
            scene.Frame();
        }
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, image.tintColor);
    }

    [Fact]
    public void A_button_follows_the_groups_above_it_as_they_change_come_and_go()
    {
        var scene = new UiScene();
        RectTransform panel = scene.Element("Panel", 300f, 300f, 400f, 400f);
        RectTransform other = scene.Element("Other", 700f, 700f, 100f, 100f);
        Button button = scene.ButtonAt("B", 300f, 300f, 200f, 100f, _clicks, panel);
        // The button is asked once before any group exists, so an answer remembered from here
        // would give itself away below.
        scene.Frame();
        Assert.True(button.IsInteractable());

        CanvasGroup group = panel.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        // No frame runs between a change to a group and the question, so the answer has to follow
        // at once.
        Assert.False(button.IsInteractable());
        group.interactable = true;
        Assert.True(button.IsInteractable());
        // A disabled group has no say, even when it is then set to not interactable.
        group.enabled = false;
        group.interactable = false;
        Assert.True(button.IsInteractable());

        // This group sits on an element that is not above the button, so it matters only once the
        // button is moved beneath it.
        CanvasGroup locked = other.gameObject.AddComponent<CanvasGroup>();
        locked.interactable = false;
        Assert.True(button.IsInteractable());
        button.transform.SetParent(other.transform, worldPositionStays: false);
        Assert.False(button.IsInteractable());
        GameObject.Destroy(locked);
        // A frame runs after Destroy before the button is asked again; then the lock is gone and
        // the state is back to Normal.
        scene.Frame();
        Assert.True(button.IsInteractable());
        Assert.Equal(ButtonState.Normal, button.state);
    }
}
