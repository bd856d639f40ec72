using Morphosaur.Engine.UI;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels.Data;

/// <summary>How a species' pictures are drawn: its shape and colour, from which every picture of it is made.</summary>
public sealed record SpriteRecordData(DinoType dinoType, SpriteShape shape, string color);
