namespace Morphosaur.Game.Race;

/// <summary>The armoured runner: survives landslides through the common rules, with no ability of its own.</summary>
public sealed class Ankylosaurus_DinoController : DinoController
{
}
