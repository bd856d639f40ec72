using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels.Data;

/// <summary>The game's authored content, loaded and checked.</summary>
public sealed record GameData(DinoDataSO DinoData, LevelListData LevelList, PriceListData Prices, DinoSpritesData[] Sprites);
