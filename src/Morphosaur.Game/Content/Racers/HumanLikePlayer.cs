using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// Drives the player's racer as a person of a <see cref="HumanStyle"/> would (the menus are <see cref="AutoplayFlowBot"/>'s).
/// It watches the track ahead, and when a terrain that wants another species comes into view it plans one press of
/// the species made for it, at a moment drawn from the style's window around the racer's arrival there (predicted
/// from the distance and the racer's speed while it is ahead); now and then it first presses a wrong species and
/// presses the right one a second draw later. Presses go through the HUD's buttons (<see cref="HudSpeciesButtons"/>),
/// so one made during a transition, a switch lock or a death is refused exactly as a person's; a person sees that
/// nothing happened and presses again after <see cref="HumanStyle.RetrySeconds"/>, until the press is taken or a
/// later terrain's press is due. A press due for a later terrain overtakes the presses still waiting for earlier ones.
/// A press that would kill the racer on the ground it still stands on waits until the racer is off that ground, and a
/// short stretch between two terrains for one species, where the stretch's own species would die, is run through as
/// that species.
/// </summary>
public sealed class HumanLikePlayer : Behaviour
{
    /// <summary>How far down the track a person sees the terrain coming: about two seconds of running.</summary>
    public const float ViewDistance = 25f;

    /// <summary>Seconds of running a stretch is short within: a switch and a switch back, 0.5 s each.</summary>
    public const float ShortStretchSeconds = 4f * MainController.HalfTransitionTime;

    /// <summary>A drop back down the track this long is a revive, after which the person looks at the track afresh.</summary>
    private const float MovedBackDistance = 1f;

    /// <summary>Mixed into the run's seed, so the presses draw from a stream of their own beside the game's random source.</summary>
    private const int StreamSalt = 0x4855_4D41;

    static HumanLikePlayer()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Style = null;
            _random = null;
        });
    }

    /// <summary>The style every race's player is driven in, or null when races are not played this way.</summary>
    public static HumanStyle? Style { get; private set; }

    private static Random? _random;

    private readonly List<PlannedPress> _plans = [];
    private readonly HudSpeciesButtons _buttons = new();
    private MainController? _racer;
    private float _scannedTo = float.NaN;
    private Behaviours _scannedTerrain;
    private float _lastZ;

    /// <summary>
    /// Plays every race of this run in <paramref name="style"/>, drawing from a stream seeded by the run's
    /// <paramref name="seed"/> alone: the rivals' draws from the game's random source are the same in every style.
    /// </summary>
    public static void Play(HumanStyle style, int seed)
    {
        Style = style;
        _random = new Random(unchecked(seed ^ StreamSalt));
    }

    protected override void Awake() => _racer = GetComponent<MainController>();

    protected override void Update()
    {
        if (Style is not { } style || _random is not { } random || _racer is not { isInitialized: true } racer
            || LevelManager.Instance is not { currentLevelLoaded: true } level || !DinoController.CanRun)
        {
            return;
        }
        IReadOnlyList<DinoType> species = level.CurrentLoadedLevelData.dinoTypes;
        Vector3 position = racer.transform.position;
        double now = Time.timeAsDouble;
        if (position.Z < _lastZ - MovedBackDistance)
        {
            _plans.Clear();
            _scannedTo = float.NaN;
        }
        _lastZ = position.Z;
        Look(racer, position, species, style, random, now);
        foreach (PlannedPress plan in _plans)
        {
            if (plan.ReachedAt is null && position.Z >= plan.ReachZ)
            {
                plan.ReachedAt = now;
            }
        }
        Act(racer, position, style, random, now);
    }

    /// <summary>
    /// Probes the track that came into view since the last frame, on a fixed grid of <see cref="AutoplayBot.ProbeStep"/>,
    /// and plans a press for every change to a terrain that wants another species than the one before it. At the
    /// first look (the race's start, or a revive) a racer that is not the species for where it stands is set right too.
    /// </summary>
    private void Look(MainController racer, Vector3 position, IReadOnlyList<DinoType> species, HumanStyle style, Random random, double now)
    {
        if (float.IsNaN(_scannedTo))
        {
            _scannedTo = MathF.Floor(position.Z / AutoplayBot.ProbeStep) * AutoplayBot.ProbeStep;
            _scannedTerrain = AutoplayBot.TerrainAt(position) ?? racer.CurrentDetectedBehaviours;
            if (AutoplayBot.Choose(species, _scannedTerrain) is DinoType here && racer.currentActivatedDinoController?.dinoType != here)
            {
                _plans.Add(new PlannedPress(position.Z, _scannedTerrain, here, random.NextSingle() * style.WindowSeconds) { ReachedAt = now });
            }
        }
        float horizon = position.Z + ViewDistance;
        while (_scannedTo + AutoplayBot.ProbeStep <= horizon)
        {
            _scannedTo += AutoplayBot.ProbeStep;
            if (AutoplayBot.TerrainAt(position with { Z = _scannedTo }) is not Behaviours found || found == Behaviours.None || found == _scannedTerrain)
            {
                continue;
            }
            Plan(racer, species, style, random, _scannedTerrain, found, _scannedTo);
            _scannedTerrain = found;
        }
    }

    /// <summary>
    /// The press for the change from <paramref name="before"/> to <paramref name="after"/> found at <paramref name="z"/>:
    /// none when the same species is made for both. The racer reaches ground where it stands on it, and an obstacle
    /// where its front ray meets it, since that is where the obstacle's tuning takes hold.
    /// </summary>
    private void Plan(MainController racer, IReadOnlyList<DinoType> species, HumanStyle style, Random random, Behaviours before, Behaviours after, float z)
    {
        DinoType? expected = AutoplayBot.Choose(species, before);
        if (AutoplayBot.Choose(species, after) is not DinoType right || expected == right)
        {
            return;
        }
        // A short stretch between two terrains for the same species, which passes the stretch, where the stretch's own
        // species could not go on: a switch there and back would hardly be over in time, so a person keeps the
        // species throughout (the armour over a few units of road between two landslides).
        if (_plans.Count > 0 && _plans[^1] is { PressAt: null, ReachedAt: null } previous && previous.Before == right
            && z - previous.ChangeZ < MathF.Max(0f, racer.currentSpeed) * ShortStretchSeconds
            && AutoplayBot.Score(right, previous.Terrain) > 0f && AutoplayBot.Score(previous.Right, after) <= 0f)
        {
            _plans.RemoveAt(_plans.Count - 1);
            return;
        }
        float offset = style.EarliestPress + (random.NextSingle() * style.WindowSeconds);
        DinoType first = right;
        if (random.NextSingle() < style.WrongSpeciesChance)
        {
            DinoType[] wrong = species.Where(s => s != right && s != expected).ToArray();
            if (wrong.Length > 0)
            {
                first = wrong[random.Next(wrong.Length)];
            }
        }
        // The boundary lies between this probe and the one before it.
        float reach = z - (AutoplayBot.ProbeStep / 2f);
        if (TerrainRules.AnyStandsInTheWay(after))
        {
            reach -= racer.currentActivatedDinoController?.dinoStats.frontRaycastDistance ?? 0f;
        }
        _plans.Add(new PlannedPress(reach, after, right, offset) { Next = first, ChangeZ = z, Before = expected });
    }

    /// <summary>Makes the press that is due, if any: the latest one due, dropping those still waiting before it.</summary>
    private void Act(MainController racer, Vector3 position, HumanStyle style, Random random, double now)
    {
        int due = -1;
        for (int i = 0; i < _plans.Count; i++)
        {
            if (_plans[i].IsDue(position.Z, racer.currentSpeed, now))
            {
                due = i;
            }
        }
        if (due < 0)
        {
            return;
        }
        _plans.RemoveRange(0, due);
        PlannedPress plan = _plans[0];
        DinoType press = plan.Next;
        // On ground that would kill the species to press (a landslide, quicksand), a person sees the racer still on it
        // and waits to be off it; the arrival found on the probe grid may come a little before the ground's end.
        if (AutoplayBot.Score(press, AutoplayBot.TerrainAt(position) ?? racer.CurrentDetectedBehaviours) <= 0f)
        {
            return;
        }
        bool taken = racer.currentActivatedDinoController?.dinoType == press
            || (_buttons.Press(press) && racer.currentActivatedDinoController?.dinoType == press);
        if (!taken)
        {
            plan.PressAt = now + style.RetrySeconds;
        }
        else if (press != plan.Right)
        {
            // The person sees the wrong species and corrects it a second draw later.
            plan.Next = plan.Right;
            plan.PressAt = now + (random.NextSingle() * style.WindowSeconds);
        }
        else
        {
            _plans.RemoveAt(0);
        }
    }

    /// <summary>
    /// One terrain change's press: where the racer reaches it, the species made for it, the drawn moment relative to
    /// the arrival, and once a press was made (a wrong one, or a refused one), the time of the next.
    /// </summary>
    private sealed class PlannedPress(float reachZ, Behaviours terrain, DinoType right, float offset)
    {
        public float ReachZ { get; } = reachZ;

        public Behaviours Terrain { get; } = terrain;

        public DinoType Right { get; } = right;

        /// <summary>Seconds from the arrival to the first press; negative before it.</summary>
        public float Offset { get; } = offset;

        /// <summary>The species the next press is for: first a wrong one now and then, the right one after.</summary>
        public DinoType Next { get; set; } = right;

        /// <summary>Where the change was found, and the species made for the terrain before it.</summary>
        public float ChangeZ { get; init; }

        public DinoType? Before { get; init; }

        public double? ReachedAt { get; set; }

        public double? PressAt { get; set; }

        /// <summary>
        /// The first press is due a drawn time after the arrival, or before it once the arrival predicted from the
        /// distance left and the speed is that near; a racer standing still ahead of the change is not arriving.
        /// </summary>
        public bool IsDue(float z, float speed, double now)
        {
            if (PressAt is double at)
            {
                return now >= at;
            }
            if (ReachedAt is double reached)
            {
                return now >= reached + Offset;
            }
            return Offset < 0f && speed > 0f && (ReachZ - z) / speed <= -Offset;
        }
    }
}
