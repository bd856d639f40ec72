namespace Morphosaur.Game.Levels.Data;

/// <summary>Contents of the level list file: the level manager's authored fields.</summary>
public sealed class LevelListData
{
    public LevelManager.LevelShuffleType levelShuffleType;
    public int leveRewardValue;
    public LevelDataSO[] levels = [];
}
