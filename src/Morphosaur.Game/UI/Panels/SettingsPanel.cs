using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Builds the settings panel: the sound, music and vibration switches, the ghost switch, the player-name field (nine characters),
/// the interface scale, the feedback link and the version. The switches call the flow's switch operations with their own image;
/// closing the panel commits the name. What the panel asks of the flow is handed to it as <see cref="Actions"/>.
/// </summary>
public static class SettingsPanel
{
    public const string Title = "SETTINGS";
    public const string NameLabel = "NAME";
    public const string FeedbackLabel = "FEEDBACK";
    public const string GhostLabel = "GHOST";

    /// <summary>The parts the flow keeps: the panel, its three switches in order, the name field and the version label.</summary>
    public sealed record Parts(PanelManager Panel, Button[] Switches, InputField NameField, Text Version);

    /// <summary>
    /// The flow's operations the panel calls: the sound, music and vibration switches (each given its switch's image to
    /// show the new state), committing the typed name (at the end of an edit and as the panel closes) and the feedback link.
    /// </summary>
    public sealed record Actions(Action<Image> Sound, Action<Image> Music, Action<Image> Vibration, Action CommitName, Action Feedback);

    public static Parts Build(RectTransform canvas, Actions actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        PanelParts panel = UiKit.Panel(canvas, "SettingsPanel", PanelType.Settings, Title, Theme.Secondary);
        panel.Panel.pauseGameDelay = 0f;
        RectTransform body = panel.Body;
        Button sound = SwitchRow(body, "Sound", "SOUND", UiPictures.Speaker, actions.Sound);
        Button music = SwitchRow(body, "Music", "MUSIC", UiPictures.Note, actions.Music);
        Button haptics = SwitchRow(body, "Vibration", "VIBRATION", UiPictures.Phone, actions.Vibration);
        Button ghost = SwitchRow(body, "Ghost", GhostLabel, UiPictures.Retry, FlipGhost);
        ShowSwitch(ghost, Prefs.GhostEnabled);
        RectTransform nameRow = body.Add("NameRow").Prefer(height: Theme.RowHeight);
        nameRow.Add("Label", l => l.At(UiAnchor.Left, Vector2.Zero, new Vector2(230f, Theme.RowHeight))).Label(NameLabel, Theme.BodySize, Theme.Ink, TextAnchor.MiddleLeft);
        RectTransform fieldRect = nameRow.Add("NameField", f => f.Fill(left: 240f, top: 10f, bottom: 10f));
        fieldRect.Image(UiPictures.Plate, Color.white, sliced: true, raycastTarget: true);
        fieldRect.Add("Edge", e => e.Fill().Image(UiPictures.RingFrame, Theme.PaperEdge, sliced: true).sliceScale = 0.7f);
        Text nameText = fieldRect.Add("Text", t => t.Fill(26f, 26f, 8f, 8f)).Label("", Theme.BodySize, Theme.Ink, TextAnchor.MiddleLeft, fit: false);
        InputField field = fieldRect.gameObject.AddComponent<InputField>(f =>
        {
            f.textComponent = nameText;
            f.characterLimit = UIManager.MaxPlayerNameLength;
        });
        field.onEndEdit.AddListener(_ => actions.CommitName());
        InterfaceScaleRow scale = InterfaceScaleRow.Build(body);
        Button feedback = body.CasualButton("Feedback", FeedbackLabel, Theme.Secondary, actions.Feedback, UiPictures.Mail, height: 130f, fontSize: Theme.BodySize);
        Text version = body.Add("Version").Prefer(height: 60f).Label("", Theme.SmallSize, Theme.InkSoft);
        RectTransform close = body.Add("Close", c => c.IgnoreLayout().At(UiAnchor.TopRight, new Vector2(30f, 30f), new Vector2(120f, 120f)));
        PanelManager manager = panel.Panel;
        close.IconButton(UiPictures.Close, Theme.Danger, manager.ClosePanel);
        manager.onBack = manager.ClosePanel;
        manager.Closing += actions.CommitName;
        manager.sequentialPopupRTs = [sound.transform.parent!.gameObject.GetComponent<RectTransform>()!, music.transform.parent!.gameObject.GetComponent<RectTransform>()!,
            haptics.transform.parent!.gameObject.GetComponent<RectTransform>()!, ghost.transform.parent!.gameObject.GetComponent<RectTransform>()!, nameRow,
            UiObjects.RectOf(scale.gameObject), UiObjects.RectOf(feedback.gameObject)];
        manager.latePopTime = 0f;
        return new Parts(manager, [sound, music, haptics], field, version);
    }

    /// <summary>The ghost's switch: stored at once under its own key, read by the ghost every frame; it is not one of the flow's three.</summary>
    private static void FlipGhost(Image image)
    {
        Prefs.GhostEnabled = !Prefs.GhostEnabled;
        image.sprite = Prefs.GhostEnabled ? UiPictures.ToggleOn : UiPictures.ToggleOff;
        SoundManager.PlaySound(SoundType.TapSound);
    }

    private static void ShowSwitch(Button button, bool on)
    {
        if (button.gameObject.GetComponent<Image>() is { } image)
        {
            image.sprite = on ? UiPictures.ToggleOn : UiPictures.ToggleOff;
        }
    }

    /// <summary>A row with an icon, a name and a switch on the right; the switch passes its image to <paramref name="onClick"/>.</summary>
    private static Button SwitchRow(RectTransform body, string name, string label, Sprite icon, Action<Image> onClick)
    {
        RectTransform row = body.Add(name + "Row").Prefer(height: Theme.RowHeight);
        row.Add("IconPlate", p => p.At(UiAnchor.Left, Vector2.Zero, new Vector2(110f, 110f))).Image(UiPictures.Circle, Theme.Secondary);
        // Centred on the plate: 18 + 74 / 2 = 55, half of the plate's 110.
        row.Add("Icon", p => p.At(UiAnchor.Left, new Vector2(18f, 0f), new Vector2(74f, 74f))).Image(icon, Theme.Light);
        // The margins clear the 110 wide plate and the 220 wide switch by 30 units each.
        row.Add("Label", l => l.Fill(left: 140f, right: 250f)).Label(label, Theme.BodySize, Theme.Ink, TextAnchor.MiddleLeft);
        RectTransform toggle = row.Add(name + "Switch", t => t.At(UiAnchor.Right, Vector2.Zero, new Vector2(220f, 110f)));
        // Built with the on picture whatever the setting is; the image goes to onClick so that the
        // handler can change it.
        Image image = toggle.Image(UiPictures.ToggleOn, Color.white, raycastTarget: true);
        image.preserveAspect = true;
        Button button = toggle.Button(() => onClick(image));
        // Copies the colour set with one entry changed and assigns it back, which keeps the
        // button's other state colours.
        button.colors = button.colors with { highlightedColor = new Color(0.92f, 0.92f, 0.92f) };
        return button;
    }
}
