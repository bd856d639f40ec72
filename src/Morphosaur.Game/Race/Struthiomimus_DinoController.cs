namespace Morphosaur.Game.Race;

/// <summary>The road runner: the common species behaviour, with no ability of its own.</summary>
public sealed class Struthiomimus_DinoController : DinoController
{
}
