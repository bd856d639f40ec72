using BenchmarkDotNet.Attributes;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;

namespace Morphosaur.Benchmarks.Levels;

/// <summary>
/// A new level as the game starts one: the scene reload (the previous level torn down), then the first frame,
/// in which the level manager chains the level's pieces with their colliders into the physics world.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private string _dir = string.Empty;
    private HeadlessHost _host = null!;

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.FreshStart();
        _dir = Directory.CreateTempSubdirectory("morphosaur-bench-level-").FullName;
        SaveStore.Open(_dir);
        Prefs.LevelIndexer = Level - 1;
        GameScene.Register();
        _host = new HeadlessHost();
        BuildLevel();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.FreshStart();
        SaveStore.Close();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public bool BuildLevel()
    {
        SceneManager.LoadScene(GameScene.Name);
        _host.Step();
        return LevelManager.Instance!.currentLevelLoaded;
    }
}
