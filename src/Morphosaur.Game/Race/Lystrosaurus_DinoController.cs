namespace Morphosaur.Game.Race;

/// <summary>The mud roller: the common species behaviour, with empty scene-start and per-frame hooks of its own.</summary>
public sealed class Lystrosaurus_DinoController : DinoController
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
