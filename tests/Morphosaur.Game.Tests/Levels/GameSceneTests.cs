/*
 * Loads the registered game scene on a headless host and checks that its managers, camera and
 * level are wired together. The stored level counter selects the level, so the test raises it and
 * loads the scene again to get the next one. The reload must replace the data manager and the
 * built level but keep the one events tracker.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Tests.Levels;

public sealed class GameSceneTests : GameTestBase
{
    [Fact]
    public void The_scene_builds_the_stored_level_and_a_reload_builds_the_next_one()
    {
        Prefs.LevelIndexer = 4;
        GameScene.Register();
        SceneManager.LoadScene(GameScene.Name);
        var host = new HeadlessHost();
        host.Step();
        EventsTracker tracker = EventsTracker.Instance!;
        DataManager data = DataManager.instance!;
        // The counter starts at zero and stage numbers at one, so a counter of 4 gives stage 5.
        Assert.Equal(5, LevelManager.Instance!.LastLoadedStageID);
        Assert.Same(CameraController.inst, LevelManager.Instance.cameraController);
        Assert.Same(GameScene.Data.DinoData, data.dinoData);
        Assert.Equal(GameScene.Data.LevelList.leveRewardValue, LevelManager.Instance.leveRewardValue);

        Camera camera = Camera.main!;
        Assert.True(camera.transform.position.Y > 0f);
        Assert.True(camera.transform.forward.Z > 0f && camera.transform.forward.Y < 0f, "the overview looks down the track");
        Assert.True(camera.farClipPlane > LevelManager.Instance.LevelEndingZ);

        Prefs.LevelIndexer++;
        SceneManager.LoadScene(GameScene.Name);
        host.Step(2);
        Assert.Equal(6, LevelManager.Instance!.LastLoadedStageID);
        Assert.NotSame(data, DataManager.instance);
        // The same object must survive the reload, and the next check rules out a second tracker
        // beside it.
        Assert.Same(tracker, EventsTracker.Instance);
        Assert.Single(GameObject.FindObjectsOfType<EventsTracker>());
        Assert.Single(GameObject.FindGameObjectsWithTag(LevelManager.LevelTag));
    }
}
