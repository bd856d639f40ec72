using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI.Hud;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The level-failed panel: what killed the racer, with its terrain's badge, and the species that passes it with the
/// key that turns into it; then revive by watching an ad (the default choice) or restart the level (Back). When the
/// flow finds no revive point ahead, the revive goes and restart becomes the default.
/// </summary>
public sealed class LevelFailedPanel : Behaviour
{
    public const string Title = "LEVEL FAILED";
    public const string Message = "Your dino didn't make it!";
    public const string ReviveLabel = "REVIVE";
    public const string RestartLabel = "RESTART";

    public PanelManager? panel;
    public Button? reviveButton;
    public Button? restartButton;

    /// <summary>What killed the racer, after its terrain's badge.</summary>
    public TerrainLine? causeLine;

    /// <summary>The species that passes that terrain: its head, its name and how to turn into it.</summary>
    public GameObject? remedy;
    public Image? remedyPicture;
    public Text? remedyName;
    public Text? remedyKey;

    /// <summary>The terrain the panel names as what killed the racer; none when it is not known.</summary>
    public Behaviours shownCause { get; private set; }

    /// <summary>The species the panel names as passing it; none when it names none.</summary>
    public DinoType? shownRemedy { get; private set; }

    /// <summary>Builds the panel on <paramref name="canvas"/>: Revive calls <paramref name="onRevive"/>, Restart and Back <paramref name="onRestart"/>.</summary>
    public static LevelFailedPanel Build(RectTransform canvas, Action onRevive, Action onRestart)
    {
        PanelParts parts = UiKit.Panel(canvas, "LevelFailedPanel", PanelType.Failed, Title, Theme.Danger);
        RectTransform body = parts.Body;
        RectTransform picture = body.Add("Picture").Prefer(height: 220f);
        picture.Add("Glow", g => g.At(UiAnchor.Center, Vector2.Zero, new Vector2(220f, 220f)).Image(UiPictures.Circle, Theme.Danger.WithAlpha(0.18f)));
        picture.Add("Skull", s => s.At(UiAnchor.Center, Vector2.Zero, new Vector2(180f, 180f)).Image(UiPictures.Skull, Theme.InkSoft));
        TerrainLine cause = TerrainLine.Build(body, "Message");
        cause.Show(null, Message);
        RectTransform remedy = body.Add("Remedy").Prefer(height: 170f);
        remedy.Add("Plate", p => p.At(UiAnchor.Center, Vector2.Zero, new Vector2(760f, 170f)).Image(UiPictures.Plate, Theme.Primary.WithAlpha(0.16f), sliced: true));
        RectTransform head = remedy.Add("Head", h => h.At(UiAnchor.Center, new Vector2(-300f, 0f), new Vector2(140f, 140f)));
        head.Image(UiPictures.Circle, Theme.Paper);
        Image headPicture = head.Add("Picture", p => p.Fill(8f, 8f, 8f, 8f)).Image(null, Color.white);
        headPicture.preserveAspect = true;
        Text name = remedy.Add("Name", n => n.At(UiAnchor.Center, new Vector2(80f, 32f), new Vector2(580f, 70f))).Label("", Theme.BodySize, Theme.Ink, TextAnchor.MiddleLeft);
        Text key = remedy.Add("Key", k => k.At(UiAnchor.Center, new Vector2(80f, -36f), new Vector2(580f, 60f))).Label("", Theme.SmallSize, Theme.InkSoft, TextAnchor.MiddleLeft);
        remedy.gameObject.SetActive(false);
        Button revive = body.CasualButton("Revive", ReviveLabel, Theme.Primary, onRevive, UiPictures.AdMark);
        RewardedAdButton.AddTo(revive);
        Button restart = body.CasualButton("Restart", RestartLabel, Theme.Header, onRestart, UiPictures.Retry);
        PanelManager manager = parts.Panel;
        manager.sequentialPopupRTs = [picture, cause.rect, remedy, UiObjects.RectOf(revive.gameObject), UiObjects.RectOf(restart.gameObject)];
        manager.latePopTime = 0f;
        manager.defaultButton = revive;
        manager.onBack = onRestart;
        LevelFailedPanel failed = parts.Panel.gameObject.AddComponent<LevelFailedPanel>(p =>
        {
            p.panel = manager;
            p.reviveButton = revive;
            p.restartButton = restart;
            p.causeLine = cause;
            p.remedy = remedy.gameObject;
            p.remedyPicture = headPicture;
            p.remedyName = name;
            p.remedyKey = key;
        });
        manager.Opening += failed.ShowPlayersDeath;
        return failed;
    }

    /// <summary>Names what killed the player's racer and the level's species that passes it.</summary>
    public void ShowPlayersDeath()
    {
        Behaviours cause = MainController.playerInstance?.causeOfDeath ?? Behaviours.None;
        DinoType[] offered = LevelManager.Instance is { levels.Length: > 0 } level ? level.CurrentLoadedLevelData.dinoTypes : [];
        ShowDeath(cause, offered);
    }

    /// <summary>
    /// Names <paramref name="cause"/> as what killed the racer and the species that passes it, with its key when it
    /// is one of <paramref name="offered"/> (the level's species, in the buttons' order).
    /// </summary>
    public void ShowDeath(Behaviours cause, IReadOnlyList<DinoType> offered)
    {
        ArgumentNullException.ThrowIfNull(offered);
        shownCause = cause;
        causeLine?.Show(TerrainPictures.For(cause), TerrainGuide.DeathMessage(cause));
        DinoType? passes = cause == Behaviours.None ? null : TerrainGuide.SpeciesFor(cause, offered);
        shownRemedy = passes;
        remedy?.SetActive(passes is not null);
        if (passes is not DinoType species)
        {
            return;
        }
        if (remedyPicture is not null)
        {
            remedyPicture.sprite = DataManager.instance?.GetDinoSprite(species, DinoSpriteType.Icon);
        }
        if (remedyName is not null)
        {
            remedyName.text = RemedyText(species);
        }
        if (remedyKey is not null)
        {
            remedyKey.text = KeyText(species, cause, offered);
        }
    }

    /// <summary>"COMPSOGNATHUS passes it".</summary>
    public static string RemedyText(DinoType species) => species.ToString().ToUpperInvariant() + " passes it";

    /// <summary>"Press 3 before the ditch" when the level offers the species; otherwise what it is best on.</summary>
    public static string KeyText(DinoType species, Behaviours cause, IReadOnlyList<DinoType> offered)
    {
        ArgumentNullException.ThrowIfNull(offered);
        int index = -1;
        for (int i = 0; i < offered.Count; i++)
        {
            if (offered[i] == species)
            {
                index = i;
                break;
            }
        }
        if (index < 0 || index >= DinoSwitchingButton.KeyNames.Length)
        {
            return TerrainGuide.BestOn(species);
        }
        return "Press " + DinoSwitchingButton.KeyNames[index] + " before the " + TerrainGuide.Singular(TerrainGuide.BadgeTerrain(cause));
    }

    /// <summary>No revive point lies ahead: the revive button goes and Enter restarts.</summary>
    public void NoRevive()
    {
        reviveButton?.gameObject.SetActive(false);
        if (panel is not null)
        {
            // Build made revive the default, so the default has to move along with hiding it, or
            // it would still point at a hidden button.
            panel.defaultButton = restartButton;
        }
    }
}
