namespace Morphosaur.Game.Race;

/// <summary>The floater: stays on quicksand through the racer's rules, with no ability of its own.</summary>
public sealed class Plesiasaurus_DinoController : DinoController
{
}
