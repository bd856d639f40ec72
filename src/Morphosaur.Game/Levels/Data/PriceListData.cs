namespace Morphosaur.Game.Levels.Data;

/// <summary>Contents of the price file: the data manager's game-wide numbers and the upgrade prices.</summary>
public sealed class PriceListData
{
    public int maxDinoLevels = DataManager.DefaultMaxDinoLevels;
    public int maxTutorialEventLevel = DataManager.DefaultMaxTutorialEventLevel;
    public float perLeveDinoSpeedIncrement;
    public DinoUpgradePrices[] dinoUpgradePrices = [];
}
