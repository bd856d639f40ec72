using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

/// <summary>
/// A scene for the reward screens: a data manager with the real price table's shape, a built level list, the game
/// flow controller and a canvas to put panels on.
/// </summary>
internal sealed class RewardsFixture
{
    public const int Reward = 100;

    public RewardsFixture(LevelDataSO[]? levels = null, int levelIndexer = 0)
    {
        Prefs.LevelIndexer = levelIndexer;
        Data = new GameObject("Game").AddComponent<DataManager>(d =>
        {
            d.platformData = LevelFixture.Platforms();
            d.Configure(0.03f, Enum.GetValues<DinoType>().Select(Pictures), Enum.GetValues<DinoType>().Select(t => new DinoUpgradePrices(t, Prices(t))));
        });
        Level = new GameObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            // Only null selects the default level; an empty array is used as given.
            m.levels = levels ?? [LevelFixture.Level([DinoType.Struthiomimus], PlatformType.ShortRoad)];
            m.levelShuffleType = LevelManager.LevelShuffleType.Sequenced;
            m.leveRewardValue = Reward;
        });
        AudioObjects.Build();
        Flow = new GameObject("UIManager").AddComponent<UIManager>();
        Canvas = Canvas.Create("Canvas");
        Host.Step();
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the host exists before the first
    /// game object is created.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public DataManager Data { get; }

    public LevelManager Level { get; }

    public UIManager Flow { get; }

    /// <summary>The reward screens' calls into the game as the game hands them over, reaching this scene's flow.</summary>
    public RewardActions Actions => RewardActions.Of(() => Flow);

    public Canvas Canvas { get; }

    /// <summary>Prices 10 × the species' index plus 50 × the target level, so every price is told apart.</summary>
    public static int Price(DinoType dino, int toLevel) => 10 * (int)dino + 50 * toLevel;

    /// <summary>
    /// With no offered species the level races Struthiomimus, so the species being progressed is
    /// not itself on offer. The range is in percent: 40 and 70 mean a fill from 0.4 to 0.7.
    /// </summary>
    public static LevelDataSO Progressing(DinoType dino, float from, float to, params DinoType[] offered) =>
        new()
        {
            dinoTypes = offered.Length > 0 ? offered : [DinoType.Struthiomimus],
            progressingDino = dino,
            progressionPercentage = new Vector2(from, to),
            platformTypes = [PlatformType.ShortRoad],
        };

    /// <summary>
    /// Rounds to whole frames, so a quotient such as 5.9999 gives 6 frames instead of being cut to
    /// 5.
    /// </summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / (float)HeadlessHost.DefaultFrameStep));

    public RectTransform Element(string name) => UiObjects.Child(name, Canvas);

    /// <summary>
    /// Nine prices for target levels 2 to 10; the first entry is the cost of going from level 1 to
    /// 2.
    /// </summary>
    private static int[] Prices(DinoType dino) => [.. Enumerable.Range(2, 9).Select(level => Price(dino, level))];

    private static DinoSpritesData Pictures(DinoType dino) => new(
        dino,
        Sprite.Shape(dino + "Icon", SpriteShape.Circle, Color.white),
        Sprite.Shape(dino + "Progression", SpriteShape.Circle, Color.white),
        Sprite.Shape(dino + "Silhouette", SpriteShape.Circle, Color.black),
        Sprite.Shape(dino + "Card", SpriteShape.Circle, Color.white));
}
