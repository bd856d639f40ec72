namespace Morphosaur.Game.Race;

/// <summary>One row of a species' terrain table: the flags it covers and the tuning there.</summary>
public record struct BehaviourBasedStats
{
    public Behaviours behaviour;
    public DinoControllerStats dinoControllerStats;
}
