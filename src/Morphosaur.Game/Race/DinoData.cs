namespace Morphosaur.Game.Race;

/// <summary>One species' tuning and the terrain it is made for.</summary>
public record struct DinoData
{
    public DinoType dinoType;
    public Behaviours bestForBehaviour;
    public DinoStats dinoStats;
}
