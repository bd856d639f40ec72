using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Pieces;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.Race;

/// <summary>The shipped racers and species tuning on the shipped wall piece: the computer racers fly over it as the bot does.</summary>
public sealed class WallPassingTests : GameTestBase
{
    private const int Walls = 3;

    /// <summary>Where the first wall's face stands: the start piece, a medium road, and the wall 14 into its piece.</summary>
    private const float FirstWallFace = 20f + 30f + 14f;

    /// <summary>From a medium road and a wall piece to the next wall.</summary>
    private const float WallSpacing = 60f;

    private const float WallDepth = 3f;

    /// <summary>From where the front ray first reaches the wall until the racer's middle is past its back.</summary>
    private const float ApproachDistance = 4.5f;

    /// <summary>What the autoplay bot takes over the same stretch, with the computer racers' slowest reaction on top.</summary>
    private const float BotTimeSeconds = 2f;

    [Fact]
    public void EveryComputerRacerCrossesEachWallInTheBotsTime()
    {
        var slow = new List<string>();
        for (int seed = 1; seed <= 8; seed++)
        {
            slow.AddRange(RaceOverWalls(seed));
        }
        Assert.True(slow.Count == 0, "stuck at a wall:\n" + string.Join("\n", slow));
    }

    /// <summary>The crossings of one seeded race over three walls that took longer than the bot's time.</summary>
    private static List<string> RaceOverWalls(int seed)
    {
        EngineRuntime.FreshStart();
        GameRandom.Seed(seed);
        PlatformType[] pieces = [.. Enumerable.Range(0, Walls).SelectMany(_ => new[] { PlatformType.MediumRoad, PlatformType.Wall }), PlatformType.LongRoad];
        LevelManager manager = LevelFixture.Manager([LevelFixture.Level([DinoType.Struthiomimus, DinoType.Dimorphodon], pieces)], platforms: PieceCatalog.CreatePlatformData());
        DataManager data = DataManager.instance!;
        data.dinoData = GameScene.Data.DinoData;
        data.maxDinoLevels = GameScene.Data.Prices.maxDinoLevels;
        data.Configure(GameScene.Data.Prices.perLeveDinoSpeedIncrement, [], GameScene.Data.Prices.dinoUpgradePrices);
        // The flyer is lent at its top level, so it presses into the wall at its fastest.
        Prefs.SetDinoLevel(DinoType.Dimorphodon, data.maxDinoLevels);
        new GameObject("UI").AddComponent<UIManager>();
        MainController[] computers = [.. RacerBuilder.BuildField().Where(r => r.AiHandler is not null)];
        var host = new HeadlessHost();
        host.Step();
        manager.StartGameplay();
        var entered = new Dictionary<(MainController, int), double>();
        var crossed = new Dictionary<(MainController, int), double>();
        double lastFace = FirstWallFace + (Walls - 1) * WallSpacing;
        for (int frame = 0; frame < 60 * 40 && !computers.All(r => r.transform.position.Z > lastFace + WallDepth + 1f); frame++)
        {
            host.Step();
            foreach (MainController racer in computers)
            {
                for (int wall = 0; wall < Walls; wall++)
                {
                    float face = FirstWallFace + wall * WallSpacing;
                    float z = racer.transform.position.Z;
                    if (z > face - ApproachDistance)
                    {
                        entered.TryAdd((racer, wall), Time.timeAsDouble);
                    }
                    if (z > face + WallDepth)
                    {
                        crossed.TryAdd((racer, wall), Time.timeAsDouble);
                    }
                }
            }
        }
        var slow = new List<string>();
        foreach (MainController racer in computers)
        {
            for (int wall = 0; wall < Walls; wall++)
            {
                double start = entered.GetValueOrDefault((racer, wall), double.NaN);
                double took = crossed.TryGetValue((racer, wall), out double end) ? end - start : double.PositiveInfinity;
                if (!(took <= BotTimeSeconds))
                {
                    slow.Add($"seed {seed}, {racer.gameObject.name}, wall {wall + 1}: {took:0.00} s");
                }
            }
        }
        return slow;
    }
}
