using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI.Hud;
using Button = Morphosaur.Engine.UI.Button;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// Drives the player's racer as a skilled player would (the menus are <see cref="AutoplayFlowBot"/>'s): it looks down the track for the next
/// terrain, and switches early enough to a level species made for it, never to one the current terrain would kill.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Seconds of running the bot looks ahead: the switch's half second plus a margin to reach speed.</summary>
    public const float LookAheadSeconds = 0.9f;

    /// <summary>Distance looked ahead even at rest, so a standing racer prepares for what is in front of it.</summary>
    public const float MinimumLookAhead = 3f;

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
        DinoType[] species = level.CurrentLoadedLevelData.dinoTypes;
        Vector3 position = racer.transform.position;
        Behaviours here = TerrainAt(position) ?? racer.CurrentDetectedBehaviours;
        float reach = MathF.Max(MinimumLookAhead, racer.currentSpeed * LookAheadSeconds);
        Behaviours? next = NextTerrain(position, reach, here);
        DinoType? current = racer.currentActivatedDinoController?.dinoType;
        // A species made for the terrain it is on stays while it is also made for what comes next, so abilities are never cut short.
        if (current is DinoType active && IsMadeFor(active, here) && (next is null || IsMadeFor(active, next.Value)))
        {
            return;
        }
        DinoType? choice = null;
        if (next is Behaviours ahead && Choose(species, ahead) is DinoType forAhead && Score(forAhead, here) > 0f)
        {
            choice = forAhead;
        }
        choice ??= Choose(species, here);
        if (choice is DinoType type && current != type)
        {
            Switch(racer, type);
        }
    }

    /// <summary>Switches as a player does, through the HUD's species button, so the HUD shows the choice; straight on the racer when there is no HUD.</summary>
    private static void Switch(MainController racer, DinoType type)
    {
        foreach (DinoSwitchingButton button in GameObject.FindObjectsOfType<DinoSwitchingButton>())
        {
            if (button.dinoType == type && button.GetComponent<Button>() is { } press && press.isActiveAndEnabled)
            {
                press.Press();
                return;
            }
        }
        racer.SwitchToDino(type);
    }

    /// <summary>The first terrain other than <paramref name="here"/> within <paramref name="reach"/> ahead, if any.</summary>
    private static Behaviours? NextTerrain(Vector3 position, float reach, Behaviours here)
    {
        for (float d = ProbeStep; d <= reach; d += ProbeStep)
        {
            if (TerrainAt(position + Vector3.UnitZ * d) is Behaviours found && found != here && found != Behaviours.None)
            {
                return found;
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

    /// <summary>How well a species does on a terrain for the player's racer: 0 when it dies or stalls there.</summary>
    public static float Score(DinoType type, Behaviours terrain)
    {
        if (DataManager.instance is not { } data)
        {
            return 0f;
        }
        DinoData entry = data.dinoData.GetDinoData(type);
        DinoControllerStats stats = entry.dinoStats.ControllerStatsForBehaviours(terrain);
        bool fatal = stats.requireGravityChangeOnTransition
            || (terrain.HasFlag(Behaviours.LandSlide) && type is not (DinoType.Ankylosaurus or DinoType.Dimorphodon))
            || (terrain.HasFlag(Behaviours.Ditch) && type is not (DinoType.Compsognathus or DinoType.Dimorphodon or DinoType.Tupuxuara));
        if (fatal || stats.speed <= 0f)
        {
            return 0f;
        }
        return stats.speed + ((entry.bestForBehaviour & terrain) != 0 ? MadeForBonus : 0f);
    }
}
