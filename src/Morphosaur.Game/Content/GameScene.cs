using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.Content.Pieces;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Game.Replays;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Content;

/// <summary>The game's one scene; every new level is a reload of it.</summary>
public static class GameScene
{
    public const string Name = "Game";

    private static GameData? _data;
    private static PlatformDataSO? _platformData;

    static GameScene()
    {
        // The scene list starts empty again after a fresh start. The content and the piece templates are kept: they
        // are read-only once built, and reading them again for every race would cost more than the race.
        EngineRuntime.RegisterReset(static () => BuildIndex = -1);
    }

    public static int BuildIndex { get; private set; } = -1;

    /// <summary>The checked content, read on the first load; a bad file throws <see cref="Engine.Storage.JsonFileException"/> there.</summary>
    public static GameData Data => _data ??= GameDataLoader.Load();

    /// <summary>Registers the scene once per fresh start.</summary>
    public static void Register()
    {
        // An index kept from an earlier start counts only while it lies inside the current scene
        // list; with index 2 and an emptied list, the test fails and the scene is registered
        // again.
        if (SceneManager.GetActiveScene().name == Name || BuildIndex >= 0 && BuildIndex < SceneManager.sceneCountInBuildSettings)
        {
            return;
        }
        BuildIndex = SceneManager.Register(Name, Build);
    }

    private static void Build()
    {
        // First of all, so the replay sees the random streams and the clocks before anything of the scene uses them.
        ReplayRecorder.BeginScene();
        ReplayPlayback.SceneBuilding();
        GamePhysics.Apply();
        InterfaceScale.Apply();
        GameData data = Data;
        _platformData ??= PieceCatalog.CreatePlatformData();
        var game = new GameObject("Game");
        game.AddComponent<DataManager>(d =>
        {
            d.maxDinoLevels = data.Prices.maxDinoLevels;
            d.maxTutorialEventLevel = data.Prices.maxTutorialEventLevel;
            d.platformData = _platformData;
            d.dinoData = data.DinoData;
            d.Configure(data.Prices.perLeveDinoSpeedIncrement, SpeciesPictures.All(), data.Prices.dinoUpgradePrices);
        });
        new GameObject("EventsTracker").AddComponent<EventsTracker>();
        AdsObjects.Build(onLoadingScreenEnded: static () => UIManager.instance?.OnMrecScreenEnded());
        new GameObject("ABTester").AddComponent<ABTester>();
        AudioObjects.Build();

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        CameraController raceCamera = camera.AddComponent<CameraController>(RaceCamera.Tune);

        var light = new GameObject("Sun");
        light.transform.rotation = Rotation.Euler(50f, -30f);
        light.AddComponent<DirectionalLight>();

        new GameObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levelShuffleType = data.LevelList.levelShuffleType;
            m.leveRewardValue = data.LevelList.leveRewardValue;
            m.levels = data.LevelList.levels;
        });

        IReadOnlyList<MainController> racers = RacerBuilder.BuildField();
        MainController player = racers[RacerBuilder.PlayerLane];
        raceCamera.target = player.transform;
        AmbientEffects.Build(player.transform);
        foreach (MainController racer in racers)
        {
            AbilityTuning.Author(racer);
        }
        if (AutoplayBot.Enabled)
        {
            if (HumanLikePlayer.Style is null)
            {
                player.gameObject.AddComponent<AutoplayBot>();
            }
            else
            {
                player.gameObject.AddComponent<HumanLikePlayer>();
            }
            game.AddComponent<AutoplayFlowBot>();
        }
        else if (ReplayPlayback.Active)
        {
            player.gameObject.AddComponent<ReplayDriver>();
        }
        new GameObject("Race").AddComponent<RaceRecorder>().Watch(racers);
        if (!ReplayPlayback.Active)
        {
            new GameObject("Ghost").AddComponent<RaceGhost>();
        }
        LevelDataSO[] levels = data.LevelList.levels;
        GameInterface.Build(levels.Length == 0 ? [] : levels[Math.Clamp(Prefs.LevelIndexer, 0, levels.Length - 1)].dinoTypes);
    }
}
