/*
 * Shows live diagnostics in a panel built in code on its own canvas. Install binds the key and
 * listens for scene loads; Toggle flips the static _shown flag and builds or destroys the canvas
 * to match. _shown records what the developer wants while Current holds the object, which lets a
 * scene load rebuild an overlay that was destroyed with the old scene. Layout places the rows from
 * the top down and ends with BuildToggles, which also sets the panel's height. Update then
 * refreshes the vibration line and the switches every frame.
 */
using System.Globalization;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Common.Diagnostics;

/// <summary>
/// The developer overlay, shown and hidden by F3 on a canvas of its own above everything else: the frame rate and
/// play time (<see cref="FPSDisplay"/>), memory (<see cref="MemoryProfilerDisplay"/>), the vibration pulses the
/// game asked for (the desktop has no motor, so a dot lights while one would be felt), and a button for each
/// <see cref="DeveloperToggles"/> switch. Once shown it stays shown across scene loads until hidden.
/// </summary>
public sealed class DeveloperOverlay : Behaviour
{
    public const Key ToggleKey = Key.F3;
    public const int SortingOrder = 30000;
    public const string CanvasName = "DeveloperOverlay";
    public const string FpsTextName = "Fps";
    public const string PlayTimeTextName = "PlayTime";
    public const string MemoryTextName = "Memory";
    public const string VibrationTextName = "Vibration";
    public const string VibrationDotName = "VibrationDot";
    public const string ToggleButtonPrefix = "Toggle ";

    private const float Width = 600f;
    private const float Padding = 20f;
    private const float LineHeight = 40f;
    private const int FontSize = 30;
    private const float RowHeight = 64f;
    private const float RowGap = 10f;

    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.09f, 0.78f);
    public static readonly Color OnColor = Color.FromHex("#2FA84F");
    public static readonly Color OffColor = Color.FromHex("#6B7280");
    public static readonly Color DotOff = Color.FromHex("#3A3F4A");
    public static readonly Color DotOn = Color.FromHex("#FFB020");

    private static readonly Sprite Rounded = Sprite.Shape("overlay rounded", SpriteShape.RoundedRectangle, Color.white, 0.3f, 96, 32);
    private static readonly Sprite Dot = Sprite.Shape("overlay dot", SpriteShape.Circle, Color.white);

    private static bool _installed;
    private static bool _shown;

    /// <summary>
    /// One entry per button, in the order of DeveloperToggles.All; SameToggles compares the two
    /// lists index by index and relies on that order.
    /// </summary>
    private readonly List<(DeveloperToggle Toggle, Image Background, Text Label)> _rows = [];
    private RectTransform? _panel;
    private RectTransform? _toggleArea;
    private Text? _vibrationText;
    private Image? _vibrationDot;

    /// <summary>
    /// Clearing _installed as well lets the next Install bind the key and subscribe again after an
    /// engine reset.
    /// </summary>
    static DeveloperOverlay() => EngineRuntime.RegisterReset(static () =>
    {
        _installed = false;
        _shown = false;
        Current = null;
    });

    /// <summary>The overlay on screen now, or null when hidden.</summary>
    public static DeveloperOverlay? Current { get; private set; }

    public static bool Shown => _shown;

    /// <summary>Binds F3 and keeps the overlay across scene loads; calling it again does nothing.</summary>
    public static void Install()
    {
        // Without this guard a second call would add another sceneLoaded handler and bind the key
        // twice.
        if (_installed)
        {
            return;
        }
        _installed = true;
        DeveloperKeys.Install();
        DeveloperKeys.Bind(ToggleKey, "show or hide the developer overlay", Toggle);
        // The handler stays subscribed while the overlay is hidden, so it has to check _shown at
        // each load. Build returns early if the overlay outlived the load.
        SceneManager.sceneLoaded += _ =>
        {
            if (_shown)
            {
                Build();
            }
        };
    }

    public static void Toggle()
    {
        _shown = !_shown;
        if (_shown)
        {
            Build();
        }
        else if (Current is { } overlay)
        {
            // The component sits on the canvas object itself, so destroying that object takes the
            // whole panel with it.
            Destroy(overlay.gameObject);
            Current = null;
        }
    }

    /// <summary>The vibration line: the last pulse's length and how many pulses the game asked for.</summary>
    public static string DescribeVibration(RecordingVibrator recorder) =>
        recorder.LastPulse is VibrationPulse last
            ? string.Create(CultureInfo.InvariantCulture, $"Vibration: {last.milliseconds} ms, {recorder.TotalPulses} pulse{(recorder.TotalPulses == 1 ? "" : "s")}")
            : "Vibration: none yet";

    public static string DescribeToggle(DeveloperToggle toggle) => $"{toggle.Name}: {(toggle.Get() ? "on" : "off")}";

    protected override void Update()
    {
        RecordingVibrator recorder = Vibration.recorder;
        if (_vibrationText is not null)
        {
            _vibrationText.text = DescribeVibration(recorder);
        }
        if (_vibrationDot is not null)
        {
            _vibrationDot.color = recorder.IsVibrating ? DotOn : DotOff;
        }
        // Switches can be registered or removed while the overlay is up. The rebuild comes before
        // the loop below so that the loop refreshes the current rows.
        if (!SameToggles())
        {
            BuildToggles();
        }
        foreach (var (toggle, background, label) in _rows)
        {
            // The state is read from the switch each frame, so a change made elsewhere shows here
            // too.
            bool on = toggle.Get();
            label.text = DescribeToggle(toggle);
            background.color = on ? OnColor : OffColor;
        }
    }

    private static void Build()
    {
        // The pattern fails for null and for a destroyed overlay alike, so either case goes on to
        // build a new one.
        if (Current is { IsDestroyed: false })
        {
            return;
        }
        Canvas canvas = Canvas.Create(CanvasName, SortingOrder);
        Current = canvas.gameObject.AddComponent<DeveloperOverlay>();
        Current.Layout(canvas);
    }

    private void Layout(Canvas canvas)
    {
        // The height of 0 is provisional; BuildToggles sets the real one once the rows are known.
        _panel = Element("Panel", canvas, new Vector2(Padding, -Padding), new Vector2(Width, 0f));
        _panel.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Rounded;
            i.color = PanelColor;
            // The backdrop takes no pointer hits, so it does not block controls beneath it.
            i.raycastTarget = false;
        });
        // The top edge of the next line, growing more negative downward: -20 at the start, -140
        // after the three frame rate lines, -180 after play time and -260 after memory.
        float y = -Padding;
        Text fps = Label(FpsTextName, ref y, 3);
        Text playTime = Label(PlayTimeTextName, ref y, 1);
        // The play time label must exist before this, because FPSDisplay is handed it as it is
        // added.
        fps.gameObject.AddComponent<FPSDisplay>(f => f.PlayTimeText = playTime);
        Text memory = Label(MemoryTextName, ref y, 2);
        memory.gameObject.AddComponent<MemoryProfilerDisplay>();
        // A 24-unit dot (40 - 16) set 8 below the line's top, which centres it in the 40-unit
        // line.
        _vibrationDot = Element(VibrationDotName, _panel, new Vector2(Padding, y - 8f), new Vector2(LineHeight - 16f, LineHeight - 16f))
            .gameObject.AddComponent<Image>(i =>
            {
                i.sprite = Dot;
                i.color = DotOff;
                i.raycastTarget = false;
            });
        float textStart = Padding + LineHeight;
        _vibrationText = Element(VibrationTextName, _panel, new Vector2(textStart, y), new Vector2(Width - textStart - Padding, LineHeight))
            .gameObject.AddComponent<Text>(t => Style(t, DescribeVibration(Vibration.recorder)));
        y -= LineHeight + RowGap;
        // The area can have no height because the buttons hang from its top-left corner and run
        // down past it. Its own Y, -310 here, is used later to size the panel.
        _toggleArea = Element("Toggles", _panel, new Vector2(0f, y), new Vector2(Width, 0f));
        BuildToggles();
    }

    /// <summary>
    /// Compares by reference and position, so a replaced or reordered switch counts as a change
    /// even when the count is the same.
    /// </summary>
    private bool SameToggles()
    {
        IReadOnlyList<DeveloperToggle> all = DeveloperToggles.All;
        if (all.Count != _rows.Count)
        {
            return false;
        }
        for (int i = 0; i < all.Count; i++)
        {
            if (!ReferenceEquals(all[i], _rows[i].Toggle))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>One button per registered switch, and the panel sized to hold them all.</summary>
    private void BuildToggles()
    {
        if (_panel is null || _toggleArea is null)
        {
            return;
        }
        foreach (var row in _rows)
        {
            // The label is a child of the background's object, so this removes the whole button.
            Destroy(row.Background.gameObject);
        }
        _rows.Clear();
        float y = 0f;
        foreach (DeveloperToggle toggle in DeveloperToggles.All)
        {
            RectTransform rt = Element(ToggleButtonPrefix + toggle.Name, _toggleArea, new Vector2(Padding, y), new Vector2(Width - 2f * Padding, RowHeight));
            Image background = rt.gameObject.AddComponent<Image>(i =>
            {
                i.sprite = Rounded;
                i.color = OffColor;
            });
            RectTransform labelRect = UiObjects.Child("Label", rt);
            labelRect.Stretch();
            labelRect.offsetMin = new Vector2(Padding, 0f);
            Text label = labelRect.gameObject.AddComponent<Text>(t =>
            {
                Style(t, DescribeToggle(toggle));
                // Style sets UpperLeft, so this has to come after it.
                t.alignment = TextAnchor.MiddleLeft;
                t.color = Color.white;
            });
            // The click only flips the switch; the next Update brings the colour and text into
            // line.
            rt.gameObject.AddComponent<Button>().onClick.AddListener(toggle.Flip);
            _rows.Add((toggle, background, label));
            y -= RowHeight + RowGap;
        }
        float toggleTop = -_toggleArea.anchoredPosition.Y;
        // y has gone one RowGap past the last button, which is taken off again. With two switches
        // y is -148 and the height is 310 + 148 + 20 - 10 = 468; with none it is 320, the gap
        // removed then being the one under the vibration line.
        _panel.sizeDelta = new Vector2(Width, toggleTop - y + Padding - RowGap);
    }

    /// <summary>
    /// Needs _panel to be set. Moves y down by the lines reserved, so the order of calls is the
    /// order on screen; the text stays empty until something else fills it.
    /// </summary>
    private Text Label(string name, ref float y, int lines)
    {
        Text text = Element(name, _panel!, new Vector2(Padding, y), new Vector2(Width - 2f * Padding, LineHeight * lines))
            .gameObject.AddComponent<Text>(t => Style(t, ""));
        y -= LineHeight * lines;
        return text;
    }

    private static void Style(Text t, string text)
    {
        t.text = text;
        t.fontSize = FontSize;
        t.color = Color.white;
        t.alignment = TextAnchor.UpperLeft;
        t.wrap = false;
    }

    /// <summary>An element hung from its parent's top-left corner by its own top-left corner.</summary>
    private static RectTransform Element(string name, Component parent, Vector2 topLeft, Vector2 size)
    {
        RectTransform rt = UiObjects.Child(name, parent);
        // With both anchors on one point, sizeDelta is the element's actual size, and a position
        // further down the parent has a negative Y.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = size;
        rt.anchoredPosition = topLeft;
        return rt;
    }
}
