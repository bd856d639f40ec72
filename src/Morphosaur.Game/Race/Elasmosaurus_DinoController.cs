namespace Morphosaur.Game.Race;

/// <summary>The swimmer: the common species behaviour, with no ability of its own.</summary>
public sealed class Elasmosaurus_DinoController : DinoController
{
}
