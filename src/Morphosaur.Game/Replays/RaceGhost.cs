using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Content.Dinos;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI.Hud;

namespace Morphosaur.Game.Replays;

/// <summary>
/// The ghost of the player's best won run on this level: translucent copies of the species models, moved along the
/// best replay's track by the race's game time, switching as that run did. It is drawing only: no collider, no body,
/// no random number, nothing the racers read, so a race with a ghost is the race without one. Its mark rides the HUD's
/// progress bar, and crossing the line before it says so under the place. The settings' ghost switch hides it.
/// </summary>
public sealed class RaceGhost : Behaviour
{
    public const string BeatMessage = "YOU BEAT YOUR BEST RUN!";
    public const float Alpha = 0.38f;

    /// <summary>A pale blue wash over the models' own colours, so the ghost reads as not a racer.</summary>
    public static readonly Color Wash = new(0.75f, 0.88f, 1f);

    private bool _looked;
    private GhostTrack? _track;
    private readonly Dictionary<DinoType, Transform> _models = [];
    private readonly Dictionary<Material, Material> _ghostly = [];
    private double? _start;
    private LevelEndingDetection? _finish;
    private GameplayPanelHandler? _hud;

    /// <summary>The player's finish time in the best run, when a ghost races.</summary>
    public float? bestSeconds { get; private set; }

    /// <summary>Whether the player beat the ghost at the line; null until the player has crossed.</summary>
    public bool? beaten { get; private set; }

    public bool HasGhost => _track is not null;

    protected override void Update()
    {
        if (LevelManager.Instance is not { currentLevelLoaded: true } level)
        {
            return;
        }
        if (!_looked)
        {
            _looked = true;
            Load(level.LastLoadedStageID);
        }
        if (_track is not { } track)
        {
            return;
        }
        if (_start is null && level.GameInPlay)
        {
            _start = Time.timeAsDouble;
        }
        JudgeAtTheLine();
        bool shown = Prefs.GhostEnabled;
        if (!Presentation.FramesDrawn)
        {
            return;
        }
        GhostSample? pose = track.At(_start is double s ? (float)(Time.timeAsDouble - s) : 0f);
        foreach ((DinoType species, Transform model) in _models)
        {
            bool active = shown && pose?.species == species;
            if (model.parent!.gameObject.activeSelf != active)
            {
                model.parent.gameObject.SetActive(active);
            }
            if (active)
            {
                model.localScale = Vector3.One * pose!.Value.scale;
            }
        }
        if (pose is GhostSample p)
        {
            transform.SetPositionAndRotation(p.position, p.rotation);
        }
        if (_hud?.ghostIcon is { } icon)
        {
            icon.gameObject.SetActive(shown && pose is not null);
            if (pose is GhostSample at)
            {
                icon.anchoredPosition = new Vector2(2f * _hud.iconUIBound * level.DistanceCoveredIn01(at.position.Z) - _hud.iconUIBound, 0f);
            }
        }
    }

    /// <summary>The first frame the player's racer is past the line, its time against the best run's.</summary>
    private void JudgeAtTheLine()
    {
        if (beaten is not null || MainController.playerInstance is not { } player)
        {
            return;
        }
        _finish ??= GameObject.FindObjectOfType<LevelEndingDetection>();
        if (_finish is null || !_finish.PassedDinos.Contains(player))
        {
            return;
        }
        // The race's recorder times the crossing in its own update, which may come after this one in the frame.
        if (RaceRecorder.Current?.Result().racers.FirstOrDefault(r => r.player)?.time is not float time)
        {
            beaten = RaceRecorder.Current is null or { Over: true } ? false : null;
            return;
        }
        beaten = bestSeconds is float best && time < best;
        Debugger.LogInfo($"At the line in {time.ToString(System.Globalization.CultureInfo.InvariantCulture)} s against the best run's {bestSeconds?.ToString(System.Globalization.CultureInfo.InvariantCulture)} s.");
        if (beaten == true && Prefs.GhostEnabled)
        {
            _hud?.finishBanner?.ShowNote(BeatMessage);
        }
    }

    /// <summary>Reads the best won run of <paramref name="stage"/>; a replay that cannot be read leaves the race without a ghost.</summary>
    private void Load(int stage)
    {
        try
        {
            if (ReplayLibrary.BestFor(stage, ReplayIdentity.Content) is not string path)
            {
                return;
            }
            Replay best = ReplayCodec.Decode(System.Text.Encoding.UTF8.GetBytes(Engine.Storage.RegularFile.ReadAllText(path, ReplayCodec.MaxBytes)));
            if (best.content != ReplayIdentity.Content || best.stage != stage || best.ghost.samples.Count == 0 || best.outcome.playerTime is null)
            {
                return;
            }
            _track = best.ghost;
            bestSeconds = best.outcome.playerTime;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Debugger.LogError($"The best run of level {stage} cannot be shown as a ghost: {e.Message}");
            return;
        }
        foreach (DinoType species in _track.samples.Select(s => s.species).Distinct())
        {
            _models[species] = Model(species);
        }
        _hud = GameObject.FindObjectsOfType<GameplayPanelHandler>(includeInactive: true).FirstOrDefault();
        Debugger.LogInfo($"A ghost races level {stage}: the best run, {bestSeconds?.ToString(System.Globalization.CultureInfo.InvariantCulture)} s.");
    }

    /// <summary>A see-through copy of the species' model, running, without the racer's animation controller.</summary>
    private Transform Model(DinoType species)
    {
        var holder = new GameObject(species + "Ghost", transform);
        GameObject model = DinoModels.Template(species).Instantiate(holder.transform);
        foreach (AnimationController controller in model.GetComponentsInChildren<AnimationController>(true))
        {
            GameObject.DestroyImmediate(controller);
        }
        model.GetComponent<Engine.Animation.Animator>()?.SetInteger(AnimationController.StateParameterName, (int)DinoAnimType.Run);
        foreach (Renderer renderer in model.GetComponentsInChildren<Renderer>(true))
        {
            renderer.material = Ghostly(renderer.material);
        }
        holder.SetActive(false);
        return model.transform;
    }

    private Material Ghostly(Material original)
    {
        if (!_ghostly.TryGetValue(original, out Material? ghostly))
        {
            Color c = original.color;
            ghostly = new Material(new Color(c.r * Wash.r, c.g * Wash.g, c.b * Wash.b, Alpha), transparent: true, name: original.name + "Ghost");
            _ghostly[original] = ghostly;
        }
        return ghostly;
    }
}
