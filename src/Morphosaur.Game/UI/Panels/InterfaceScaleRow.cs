using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The settings panel's interface scale: − and + buttons either side of the scale in use. A press moves the scale a
/// step, saves it and applies it at once; the value shown follows the window too (a resized window changes the
/// default and the room), and a button that cannot move the scale any further is greyed. When the window is what holds
/// the scale back (a 9:16 window has no room above 100 %: the layouts need the canvas 1080 units wide), a note under the
/// row says so, so a greyed + below the range's top is never a mystery.
/// </summary>
public sealed class InterfaceScaleRow : Behaviour
{
    public const string Label = "INTERFACE";

    public const string WindowLimitNote = "Largest that fits this window";

    public Text? valueText;
    public Button? smaller;
    public Button? larger;

    /// <summary>The note under the row, shown while the window's room holds the scale back.</summary>
    public GameObject? windowLimit;

    public static InterfaceScaleRow Build(RectTransform body)
    {
        RectTransform row = body.Add("InterfaceScaleRow").Prefer(height: Theme.RowHeight);
        RectTransform icon = row.Add("IconPlate", p => p.At(UiAnchor.Left, Vector2.Zero, new Vector2(110f, 110f)));
        icon.Image(UiPictures.Circle, Theme.Secondary);
        icon.Add("Aa", a => a.Fill(8f, 8f, 8f, 8f)).Label("Aa", Theme.BodySize, Theme.Light);
        row.Add("Label", l => l.Fill(left: 140f, right: 400f)).Label(Label, Theme.BodySize, Theme.Ink, TextAnchor.MiddleLeft);
        RectTransform minus = row.Add("Smaller", m => m.At(UiAnchor.Right, new Vector2(-270f, 0f), new Vector2(110f, 110f)));
        RectTransform value = row.Add("Value", v => v.At(UiAnchor.Right, new Vector2(-115f, 0f), new Vector2(150f, 110f)));
        RectTransform plus = row.Add("Larger", p => p.At(UiAnchor.Right, Vector2.Zero, new Vector2(110f, 110f)));
        Text shown = value.Label("100%", Theme.BodySize, Theme.Ink);
        InterfaceScaleRow widget = row.gameObject.AddComponent<InterfaceScaleRow>(w => w.valueText = shown);
        widget.smaller = StepButton(minus, "-", () => widget.Step(-1));
        widget.larger = StepButton(plus, "+", () => widget.Step(1));
        RectTransform note = body.Add("InterfaceScaleLimit").Prefer(height: 56f);
        note.Add("Text", t => t.Fill(left: 140f)).Label(WindowLimitNote, Theme.SmallSize, Theme.InkSoft, TextAnchor.MiddleRight);
        widget.windowLimit = note.gameObject;
        widget.Refresh();
        return widget;
    }

    private static Button StepButton(RectTransform rt, string sign, Action onClick)
    {
        Image face = rt.Image(UiPictures.Circle, Theme.Secondary, raycastTarget: true);
        rt.Shadowed(UiKit.Darker(Theme.Secondary), new Vector2(0f, -8f));
        Button button = rt.Button(onClick);
        button.targetGraphic = face;
        button.colors = button.colors with { disabledColor = new Color(0.75f, 0.75f, 0.75f, 0.6f) };
        rt.Add("Sign", s => s.Fill(0f, 0f, 0f, 8f)).OverlayLabel(sign, Theme.HeadingSize);
        return button;
    }

    /// <summary>Moves the scale <paramref name="steps"/> steps, with the tap's sound and vibration.</summary>
    public void Step(int steps)
    {
        InterfaceScale.Change(steps);
        SoundManager.PlaySound(SoundType.TapSound);
        HapticsManager.PlayHaptics(HapticsType.Short, UIManager.TapHapticsMs);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (valueText is not null)
        {
            string percent = InterfaceScale.CurrentPercent + "%";
            if (valueText.text != percent)
            {
                valueText.text = percent;
            }
        }
        SetInteractable(smaller, InterfaceScale.CanShrink);
        SetInteractable(larger, InterfaceScale.CanGrow);
        bool held = InterfaceScale.HeldBackByWindow;
        if (windowLimit is not null && windowLimit.activeSelf != held)
        {
            windowLimit.SetActive(held);
        }
    }

    private static void SetInteractable(Button? button, bool can)
    {
        if (button is not null && button.interactable != can)
        {
            button.interactable = can;
        }
    }
}
