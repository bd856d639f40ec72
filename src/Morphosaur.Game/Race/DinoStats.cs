using System.Numerics;
using System.Text.Json.Serialization;
using Morphosaur.Game.Common;

namespace Morphosaur.Game.Race;

/// <summary>A species' motion tuning; each dino controller keeps its own copy, taken at activation.</summary>
public record struct DinoStats
{
    public int mass;
    public float gravity;
    public Vector2 frontRayCastBabyToAdult;
    public Vector3 frontRayOriginOffset;
    public float bottomRaycastDistance;
    public float frontRaycastDistance;
    public Vector2 babyToAdultScale;
    public bool canJump;
    public Vector3 jumpPush;
    public float accelerationSmoothness;
    public float rotationSpeed;

    // Never written after loading, so copies may share the array.
    [JsonInclude]
    private BehaviourBasedStats[]? behaviourBasedControllerStats;

    public DinoStats(IEnumerable<BehaviourBasedStats> behaviourBasedControllerStats)
    {
        this.behaviourBasedControllerStats = [.. behaviourBasedControllerStats];
    }

    /// <summary>Number of rows in the terrain table.</summary>
    public readonly int BehaviourEntryCount => behaviourBasedControllerStats?.Length ?? 0;

    /// <summary>The first row covering every flag of <paramref name="behaviour"/>; zero stats, logged, when none does.</summary>
    public readonly DinoControllerStats ControllerStatsForBehaviours(Behaviours behaviour)
    {
        foreach (BehaviourBasedStats entry in behaviourBasedControllerStats ?? [])
        {
            if ((behaviour & ~entry.behaviour) == 0)
            {
                return entry.dinoControllerStats;
            }
        }
        Debugger.LogError($"Couldn't find speed for the behaviour type: {behaviour}");
        return default;
    }

    /// <summary>The terrain flags of the table's row at <paramref name="index"/>, for checks of authored content.</summary>
    public readonly Behaviours BehaviourAt(int index) => behaviourBasedControllerStats![index].behaviour;

    /// <summary>The tuning of the table's row at <paramref name="index"/>, for checks of authored content.</summary>
    public readonly DinoControllerStats ControllerStatsAt(int index) => behaviourBasedControllerStats![index].dinoControllerStats;
}
