namespace Morphosaur.Game.Levels.Data;

/// <summary>Contents of the sprite file.</summary>
public sealed class SpriteRecordList
{
    public SpriteRecordData[] dinoSpritesData = [];
}
