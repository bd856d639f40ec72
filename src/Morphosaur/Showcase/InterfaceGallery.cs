/*
 * Shows the interface's screens one at a time as a looping slide show. Start makes a caption that
 * outlives the cases and shows the first one; Update then moves on by key or by timer. Both go
 * through Show, which destroys the previous case's canvases, runs the new case's builder and
 * searches the scene for the canvases that builder left. The builders return nothing, so what a
 * case makes must hang under a root canvas to be found and removed. Each builder fills in by hand
 * the values a running game would supply.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Menus;
using Morphosaur.Game.UI.Panels;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Showcase;

/// <summary>
/// Steps through a table of named cases, each building one screen in one state with the game's own builders;
/// everything a case built is removed before the next one.
/// </summary>
public sealed class InterfaceGallery : Behaviour
{
    public const float SecondsPerCase = 4f;

    /// <summary>
    /// Root canvases of the case on show, refilled by Show and destroyed at the next change.
    /// </summary>
    private readonly List<GameObject> _built = [];
    private float _shownFor;
    /// <summary>
    /// Stays at -1 until the first Show, and currentCase is empty for that long.
    /// </summary>
    private int _index = -1;
    private Text? _caption;

    /// <summary>
    /// Zero-based, and read once in Start, so it has to be set while the component is being added.
    /// </summary>
    public int startCase;

    /// <summary>The cases in order: a name and what builds it.</summary>
    public static readonly (string Name, Action Build)[] Cases =
    [
        ("Splash, filling", Splash),
        ("Main menu, level 12", () => Menu(12, 12_345)),
        ("Main menu, huge gold", () => Menu(250, 1_234_567_890)),
        ("HUD, three species mid-race", () => Hud([DinoType.Struthiomimus, DinoType.Elasmosaurus, DinoType.Styracosaurus], 0, [0.05f, 0.3f, 0.45f, 0.5f, 0.62f, 0.8f], 2)),
        ("HUD, eleven species, focus on the fifth", () => Hud(Enum.GetValues<DinoType>(), 4, [0f, 0.1f, 0.2f, 0.9f, 1f, 0.55f], 3, focus: 4)),
        ("HUD, eleven species after pad input: the d-pad's focus on the seventh, the ninth hinted", () => Hud(Enum.GetValues<DinoType>(), 0, [0.3f, 0.32f, 0.4f, 0.36f, 0.28f, 0.45f], 3, focus: 6, hint: 8, pad: true)),
        ("HUD, tutorial hint: the water species pulses, 4th", () => Hud([DinoType.Struthiomimus, DinoType.Elasmosaurus], 0, [0.2f, 0.35f, 0.3f, 0.28f, 0.4f, 0.18f], 3, place: 4, hint: 1)),
        ("HUD, mud and slope species with their badges", () => Hud([DinoType.Struthiomimus, DinoType.Styracosaurus, DinoType.Lystrosaurus], 2, [0.5f, 0.52f, 0.49f, 0.6f, 0.45f, 0.55f], 0, place: 2)),
        ("HUD, crossing the line 1st", () => Hud([DinoType.Struthiomimus, DinoType.Elasmosaurus], 0, [0.98f, 0.97f, 1f, 0.96f, 0.95f, 0.99f], 2, finish: 1)),
        ("HUD, crossing the line 4th", () => Hud([DinoType.Struthiomimus, DinoType.Elasmosaurus], 0, [1f, 1f, 1f, 0.99f, 0.97f, 1f], 3, finish: 4)),
        ("Settings", () => Settings("Rexy", sound: true, music: false, haptics: true)),
        ("Settings, long name", () => Settings("Velociraptor", sound: false, music: true, haptics: false)),
        ("Level failed", () => Failed(revive: true)),
        ("Level failed, no revive point ahead", () => Failed(revive: false)),
        ("Level failed in a ditch: the jumper passes it", () => Failed(revive: true, Behaviours.Ditch, [DinoType.Struthiomimus, DinoType.Styracosaurus, DinoType.Compsognathus])),
        ("Level failed in a landslide: the armoured one passes it", () => Failed(revive: true, Behaviours.LandSlide, [DinoType.Struthiomimus, DinoType.Ankylosaurus, DinoType.Lystrosaurus])),
        ("Level failed in quicksand, its species not offered", () => Failed(revive: false, Behaviours.QuickSand, [DinoType.Struthiomimus, DinoType.Elasmosaurus])),
        ("No internet", NoInternet),
        ("Paused mid-race", Pause),
        .. RewardGallery.Cases,
    ];

    /// <summary>The settings' calls into the game flow, which the gallery has not: a switch or the feedback button does nothing.</summary>
    private static readonly SettingsPanel.Actions NoSettingsFlow = new(static _ => { }, static _ => { }, static _ => { }, static () => { }, static () => { });

    /// <summary>
    /// Stands in for the start, revive, restart and resume callbacks the builders ask for, so
    /// pressing those buttons has no effect.
    /// </summary>
    private static void Nothing()
    {
    }

    public string currentCase => _index >= 0 ? Cases[_index].Name : "";

    protected override void Start()
    {
        // One layer above the focus ring's, to keep the caption over the screens. Show knows this
        // canvas by its name, so the two strings must stay equal.
        RectTransform captionCanvas = Canvas.Create("GalleryCaption", Theme.Layers.Focus + 1).rectTransform;
        _caption = captionCanvas.Add("Caption", c => c.Band(fromTop: false, 70f, inset: 6f, margin: 20f)).OverlayLabel("", 40);
        // A start past the end shows the last case and a negative one the first, instead of
        // failing on the index.
        Show(Math.Clamp(startCase, 0, Cases.Length - 1));
    }

    protected override void Update()
    {
        // Unscaled time, so a changed time scale neither slows nor stops the slide show.
        _shownFor += Time.unscaledDeltaTime;
        if (EngineInput.GetKeyDown(Key.Right) || EngineInput.GetKeyDown(Key.N) || _shownFor >= SecondsPerCase)
        {
            Show((_index + 1) % Cases.Length);
        }
        else if (EngineInput.GetKeyDown(Key.Left) || EngineInput.GetKeyDown(Key.P))
        {
            // Adding the length first keeps the remainder from going negative: from case 0 it
            // gives the last index, where -1 % Length would be -1 in C#.
            Show((_index + Cases.Length - 1) % Cases.Length);
        }
    }

    /// <summary>
    /// Resets the timer too, so a case reached by key gets its full time on screen. The index must
    /// be within Cases.
    /// </summary>
    private void Show(int index)
    {
        foreach (GameObject go in _built)
        {
            // A canvas may have gone by itself since it was collected.
            if (!go.IsDestroyed)
            {
                GameObject.Destroy(go);
            }
        }
        _built.Clear();
        _index = index;
        _shownFor = 0f;
        Cases[index].Build();
        // Inactive canvases are included so that a hidden one is removed as well. Only roots are
        // kept, since nested canvases go with their parent; the caption is passed over because it
        // must survive the change.
        foreach (Canvas canvas in GameObject.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (canvas.gameObject.name != "GalleryCaption" && canvas.transform.parent is null)
            {
                _built.Add(canvas.gameObject);
            }
        }
        if (_caption is not null)
        {
            _caption.text = $"{index + 1}/{Cases.Length}  {Cases[index].Name}   (Left / Right)";
        }
    }

    private static void Splash()
    {
        // The view is switched off before the fill is set, to hold the picture at 60 %. The bar is
        // found by its object name, so renaming it in the splash breaks this case.
        SplashView.Build().enabled = false;
        SplashView.ShowFill(GameObject.Find("Fill")!.GetComponent<RectTransform>()!, 0.6f);
    }

    private static void Menu(int level, int gold)
    {
        PanelManager settings = SettingsPanel.Build(UiKit.LayerCanvas("PanelsCanvas", Theme.Layers.Panels), NoSettingsFlow).Panel;
        MainMenu menu = MainMenu.Build(UiKit.LayerCanvas("MenuCanvas", Theme.Layers.Menus), settings, startRace: Nothing);
        menu.levelText!.text = $"LEVEL {level}";
        // Puts the amount in the counter at once, so a screenshot need not wait for it to roll up.
        menu.goldText!.gameObject.GetComponent<RollingCounter>()!.SetImmediately(gold);
    }

    /// <summary>
    /// Selected, focus and hint are indices into species, and -1 means no focus or hint. Progress
    /// runs from 0 to 1, one value per racer icon, and playerIndex picks the player's among them.
    /// Places count from 1, with finish 0 for a race still running.
    /// </summary>
    private static void Hud(DinoType[] species, int selected, float[] progress, int playerIndex, int focus = -1, int place = 1, int hint = -1, int finish = 0, bool pad = false)
    {

        GameplayPanelHandler hud = HudView.Build();
        // There is no race to follow here, so the handler is switched off and its display is set
        // by hand below.
        hud.enabled = false;
        var buttons = new List<DinoSwitchingButton>();
        for (int i = 0; i < species.Length; i++)
        {
            DinoSwitchingButton button = HudView.ButtonTemplate.Instantiate(hud.switchingButtonGrid).GetComponent<DinoSwitchingButton>()!;
            button.BindKey(i);
            button.UpdateData(species[i]);
            buttons.Add(button);
        }
        buttons[selected].OnClick();
        for (int i = 0; i < hud.dinoIconsRTs.Length; i++)
        {
            RectTransform icon = hud.dinoIconsRTs[i];
            // Icons without a progress value are hidden.
            icon.gameObject.SetActive(i < progress.Length);
            if (i < progress.Length)
            {
                // Maps 0 to 1 onto the bar from -iconUIBound to +iconUIBound: 0.5 lands in the
                // middle, 0.3 at -0.4 of the bound.
                icon.anchoredPosition = new Vector2(2f * hud.iconUIBound * progress[i] - hud.iconUIBound, 0f);
            }
        }
        RectTransform player = hud.dinoIconsRTs[playerIndex];
        player.localScale = Vector2.One * GameplayPanelHandler.PlayerIconScale;
        // The last sibling is drawn over the others, so rivals close by do not cover the player's
        // icon.
        player.transform.SetAsLastSibling();
        HudView.MarkPlayer(player);
        float p = progress[playerIndex];
        for (int m = 0; m < hud.progressMarks.Length; m++)
        {
            // Marks stand at each quarter and light only once passed: a progress of exactly 0.5
            // turns the first gold but not the second.
            hud.progressMarks[m].color = p > (m + 1) * 0.25f ? Theme.Gold : Theme.Light.WithAlpha(0.6f);
        }
        hud.ShowPlace(place);
        if (hint >= 0)
        {
            buttons[hint].SetHinted(true);
        }
        if (finish > 0)
        {
            hud.ShowFinishPlace(finish);
        }
        if (focus >= 0)
        {
            UiKit.FocusRing();
            // A moment after the window's first pointer report, which gives the keyboard focus up.
            Tweens.DelayedCall(0.2f, () =>
            {
                if (pad)
                {
                    // A press of the pad's Back, which nothing here takes, makes the buttons name the pad's buttons.
                    EngineInput.InjectGamepadDown(GamepadButton.Back);
                    // Released at once, so the pad's button is not left held down for later cases.
                    EngineInput.InjectGamepadUp(GamepadButton.Back);
                }
                UiNavigation.Select(buttons[focus].GetComponent<Button>());
            }, realTime: true).SetTarget(hud);
        }
    }

    private static void Settings(string name, bool sound, bool music, bool haptics)
    {
        SettingsPanel.Parts parts = SettingsPanel.Build(UiKit.LayerCanvas("PanelsCanvas", Theme.Layers.Panels), NoSettingsFlow);
        bool[] states = [sound, music, haptics];
        // The states must be in the order of the panel's Switches. Only the pictures are swapped;
        // no switch is pressed.
        for (int i = 0; i < states.Length; i++)
        {
            parts.Switches[i].gameObject.GetComponent<Image>()!.sprite = states[i] ? UiPictures.ToggleOn : UiPictures.ToggleOff;
        }
        parts.NameField.text = name;
        parts.Version.text = "Version: " + Application.version;
        parts.Panel.OpenPanel();
    }

    private static void Failed(bool revive, Behaviours cause = Behaviours.None, DinoType[]? offered = null)
    {
        LevelFailedPanel panel = LevelFailedPanel.Build(UiKit.LayerCanvas("PanelsCanvas", Theme.Layers.Panels), onRevive: Nothing, onRestart: Nothing);
        if (!revive)
        {
            // Called before the panel opens, so it comes up already without its revive offer.
            panel.NoRevive();
        }
        panel.panel!.OpenPanel();
        // The panel names the player's death as it opens; here there is none, so the case names its own.
        panel.ShowDeath(cause, offered ?? []);
    }

    private static void NoInternet()
    {
        PanelManager panel = NoInternetPanel.Build(UiKit.LayerCanvas("BlockingCanvas", Theme.Layers.Panels + 5));
        // Set before opening, as in Pause, so that the panel does not stop the gallery's clock.
        panel.pauseGameDelay = 0f;
        panel.OpenPanel();
    }

    private static void Pause()
    {
        // The HUD comes first, as the race view behind the pause panel. The settings panel shares
        // the pause panel's canvas and is built before it, because the pause panel takes it as an
        // argument.
        Hud([DinoType.Struthiomimus, DinoType.Elasmosaurus, DinoType.Styracosaurus], 1, [0.2f, 0.35f, 0.4f, 0.41f, 0.5f, 0.6f], 3);
        RectTransform panels = UiKit.LayerCanvas("PanelsCanvas", Theme.Layers.Panels);
        PausePanel.Parts parts = PausePanel.Build(panels, SettingsPanel.Build(panels, NoSettingsFlow).Panel, onResume: Nothing, onRestart: Nothing);
        // The gallery does not stop its own clock.
        parts.Panel.pauseGameDelay = 0f;
        parts.Panel.OpenPanel();
    }
}
