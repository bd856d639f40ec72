using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;
using Morphosaur.Game.Replays;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Tests.Replays;

/// <summary>Races recorded headless by the autoplay bot and played back on a save of their own, as the replay command does.</summary>
internal static class ReplayRuns
{
    /// <summary>A fresh start on a save of its own, as the replay command plays back.</summary>
    public static TempSave PlaybackSave()
    {
        EngineRuntime.FreshStart();
        SaveStore.Close();
        return new TempSave();
    }

    public static HeadlessHost StartPlayback(Replay replay, TempSave save)
    {
        Application.persistentDataPath = save.DirectoryPath;
        ReplayPlayback.Prepare(replay);
        GameScene.Register();
        SceneManager.LoadScene(GameScene.Name);
        return new HeadlessHost();
    }

    public static Vector3[] Places() => [.. GameObject.FindObjectsOfType<MainController>().Select(r => r.transform.position)];

    /// <summary>One race of <paramref name="level"/> raced headless by the autoplay bot on <paramref name="save"/>, as the game keeps it.</summary>
    public static Replay Record(TempSave save, int level, int seed) => Record(save, level, seed, out _);

    /// <summary>
    /// As <see cref="Record(TempSave, int, int)"/>; <paramref name="consentAnswered"/> tells whether the consent form
    /// was answered (by the bot, as the form came up) during the recorded scene.
    /// </summary>
    public static Replay Record(TempSave save, int level, int seed, out bool consentAnswered)
    {
        Application.persistentDataPath = save.DirectoryPath;
        GameRandom.Seed(seed);
        ReplayRecorder.RunSeed = seed;
        Prefs.LevelIndexer = level - 1;
        AutoplayBot.Enabled = true;
        AutoplayBot.HoldAtRaceEnd = true;
        AdAutoplay.Enabled = true;
        GameScene.Register();
        SceneManager.LoadScene(GameScene.Name);
        var host = new HeadlessHost();
        string folder = Path.Combine(save.DirectoryPath, ReplayLibrary.FolderName);
        consentAnswered = false;
        while (!(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any()))
        {
            Assert.True(host.FramesRun < 60 * 120, "the recorded race never ended");
            bool unanswered = ConsentService.KeptChoice() is null;
            host.Step();
            consentAnswered |= unanswered && ConsentService.KeptChoice() is not null;
        }
        return ReplayCodec.Decode(File.ReadAllBytes(Directory.GetFiles(folder).Single()));
    }
}
