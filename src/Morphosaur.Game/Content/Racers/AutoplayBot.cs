using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// Drives the player's racer as a skilled player would (the menus are <see cref="AutoplayFlowBot"/>'s): it looks down the track for the next
/// terrain, and switches early enough to a level species made for it, never to one the current terrain would kill.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>
    /// Seconds of running before a terrain change at which the bot switches for it. A switch takes effect on the
    /// racer's speed at once, so switching earlier only runs the new species on terrain it is slower on; this margin
    /// covers the frame and physics step between the bot's look and the racer's rays.
    /// </summary>
    public const float SwitchLeadSeconds = 0.1f;

    /// <summary>Distance before a terrain change at which the bot switches even at rest.</summary>
    public const float MinimumSwitchLead = 1f;

    /// <summary>Room beyond the front ray's reach for an obstacle that the front ray finds before the racer stands on it.</summary>
    public const float FrontRayMargin = 1f;

    public const float ProbeStep = 0.5f;

    /// <summary>Height above the racer from which the track is probed straight down.</summary>
    public const float ProbeHeight = 20f;

    public const float ProbeDepth = 40f;

    /// <summary>Made-for species always beat the rest, whatever the table speeds.</summary>
    private const float MadeForBonus = 100f;

    static AutoplayBot()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Enabled = false;
            NeverSwitch = false;
            HoldAtRaceEnd = false;
        });
    }

    /// <summary>Every race the game scene builds is driven by the bot.</summary>
    public static bool Enabled { get; set; }

    /// <summary>
    /// The bots leave the panel that ends a race (win, failure) alone, so a run of one race ends with that race
    /// instead of going on to the next level.
    /// </summary>
    public static bool HoldAtRaceEnd { get; set; }

    /// <summary>The bots only start the race and keep the first species throughout, as a player who never switches.</summary>
    public static bool NeverSwitch { get; set; }

    private MainController? _racer;
    private readonly HudSpeciesButtons _buttons = new();
    private float _fumbleSeconds;
    private float _fumbleUntil = -1f;

    /// <summary>The next switch the bot means to make comes <paramref name="seconds"/> of game time late, as a player's slip.</summary>
    public void FumbleNextSwitch(float seconds) => _fumbleSeconds = seconds;

    protected override void Awake() => _racer = GetComponent<MainController>();

    protected override void Update()
    {
        if (_racer is not { isInitialized: true } racer || LevelManager.Instance is not { currentLevelLoaded: true } level)
        {
            return;
        }
        if (NeverSwitch || !DinoController.CanRun || racer.died || racer.isTransiting || racer.lockSwitching)
        {
            return;
        }
        DinoController? active = racer.currentActivatedDinoController;
        // A switch kills a running jump, and in the air the species keeps the speed it took off with: both wait for the
        // ground. A floater left without gravity is not coming down, so it is not waited for.
        if (active is Compsognathus_DinoController { isJumpTweening: true } || (!racer.BottomObExists && racer.currentGravity > 0f))
        {
            return;
        }
        DinoType? choice = Decide(racer, level.CurrentLoadedLevelData.dinoTypes);
        if (choice is DinoType type && active?.dinoType != type && !Fumbling())
        {
            Switch(racer, type);
        }
    }

    /// <summary>Whether a slip holds the switch back now; the first switch wanted after a slip was asked for starts it.</summary>
    private bool Fumbling()
    {
        if (_fumbleSeconds > 0f)
        {
            _fumbleUntil = Time.time + _fumbleSeconds;
            _fumbleSeconds = 0f;
        }
        return Time.time < _fumbleUntil;
    }

    /// <summary>Switches as a player does, through the HUD's species button, so the HUD shows the choice; straight on the racer when there is no HUD.</summary>
    private void Switch(MainController racer, DinoType type)
    {
        if (!_buttons.Press(type))
        {
            Replays.ReplayRecorder.Note(Replays.ReplayEventKind.Press, type);
            racer.SwitchToDino(type);
        }
    }

    /// <summary>
    /// The species the racer should be now. A species made for where the racer is stays while it is also made for what
    /// comes next, so a leap or a break is never cut short. Otherwise the racer turns into the species for the next
    /// terrain once that is within its switch lead, as long as the terrain here does not kill or stall that species;
    /// and since a switch locks switching for its length, a racer that close to the next terrain either keeps what it
    /// is or turns straight into the species for what comes next, so it is never caught mid-switch on a terrain that
    /// needs another species. Further away it takes the species for the terrain it is on.
    /// </summary>
    public static DinoType? Decide(MainController racer, IReadOnlyList<DinoType> species)
    {
        Vector3 position = racer.transform.position;
        Behaviours here = TerrainAt(position) ?? racer.CurrentDetectedBehaviours;
        float speed = MathF.Max(0f, racer.currentSpeed);
        float switchLength = speed * 2f * MainController.HalfTransitionTime;
        float horizon = SwitchLead(racer, inTheWay: true) + switchLength + ProbeStep;
        (Behaviours Terrain, float Distance)? next = NextTerrain(position, horizon, here);
        DinoType? current = racer.currentActivatedDinoController?.dinoType;
        if (current is DinoType kept && IsMadeFor(kept, here) && (next is null || IsMadeFor(kept, next.Value.Terrain)))
        {
            return kept;
        }
        if (next is { } ahead && Choose(species, ahead.Terrain) is DinoType wanted && Score(wanted, here) > 0f)
        {
            float lead = SwitchLead(racer, ahead.Terrain);
            if (ahead.Distance <= lead)
            {
                return wanted;
            }
            if (ahead.Distance <= lead + switchLength)
            {
                return current is DinoType held && Score(held, here) > 0f && Score(held, here) >= Score(wanted, here) ? held : wanted;
            }
        }
        return Choose(species, here) ?? current;
    }

    /// <summary>
    /// How far before <paramref name="terrain"/> the bot switches for it: just ahead of the racer for ground, and
    /// beyond the front ray's reach for an obstacle standing in the way, which the front ray meets first.
    /// </summary>
    public static float SwitchLead(MainController racer, Behaviours terrain) => SwitchLead(racer, TerrainRules.AnyStandsInTheWay(terrain));

    private static float SwitchLead(MainController racer, bool inTheWay)
    {
        float lead = MathF.Max(MinimumSwitchLead, racer.currentSpeed * SwitchLeadSeconds);
        if (inTheWay)
        {
            lead += (racer.currentActivatedDinoController?.dinoStats.frontRaycastDistance ?? 0f) + FrontRayMargin;
        }
        return lead;
    }

    /// <summary>The first terrain other than <paramref name="here"/> within <paramref name="reach"/> ahead and how far it is, if any.</summary>
    private static (Behaviours Terrain, float Distance)? NextTerrain(Vector3 position, float reach, Behaviours here)
    {
        for (float d = ProbeStep; d <= reach; d += ProbeStep)
        {
            if (TerrainAt(position + Vector3.UnitZ * d) is Behaviours found && found != here && found != Behaviours.None)
            {
                return (found, d);
            }
        }
        return null;
    }

    /// <summary>The terrain of the highest track collider under or a little above <paramref name="position"/>.</summary>
    public static Behaviours? TerrainAt(Vector3 position)
    {
        var origin = new Vector3(0f, position.Y + ProbeHeight, position.Z);
        if (Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, ProbeDepth, 1 << ObstacleBehaviour.ObstacleLayer)
            && hit.collider.GetComponent<ObstacleBehaviour>() is { } obstacle)
        {
            return obstacle.behaviours;
        }
        return null;
    }

    /// <summary>The level species that does best on <paramref name="terrain"/>; none when every one would die or stall there.</summary>
    public static DinoType? Choose(IReadOnlyList<DinoType> species, Behaviours terrain)
    {
        DinoType? best = null;
        float bestScore = 0f;
        foreach (DinoType type in species)
        {
            float score = Score(type, terrain);
            if (score > bestScore)
            {
                best = type;
                bestScore = score;
            }
        }
        return best;
    }

    private static bool IsMadeFor(DinoType type, Behaviours terrain) => Score(type, terrain) >= MadeForBonus;

    /// <summary>
    /// How well a species does on a terrain for the player's racer: 0 when any flag of it kills the species
    /// (<see cref="TerrainRules"/>) or the tuning stalls it there, else its speed there, far more for a species made for it.
    /// </summary>
    public static float Score(DinoType type, Behaviours terrain)
    {
        if (DataManager.instance is not { } data || TerrainRules.AnyKills(type, terrain))
        {
            return 0f;
        }
        float speed = data.dinoData.GetDinoData(type).dinoStats.ControllerStatsForBehaviours(terrain).speed;
        if (speed <= 0f)
        {
            return 0f;
        }
        return speed + (TerrainRules.IsMadeFor(type, terrain) ? MadeForBonus : 0f);
    }
}
