using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Replays;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Consent;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.Replays;

public sealed class ReplayPlaybackTests : GameTestBase
{
    public static TheoryData<string, ConsentChoice?, ConsentChoice> ConsentCases => new()
    {
        // A first start: the form comes up in the recorded scene and the bot answers it there.
        { "first start", null, ConsentChoice.Consent },
        { "answered before", ConsentChoice.DoNotConsent, ConsentChoice.DoNotConsent },
        // A replay written before the answer was kept: the playback claims no consent.
        { "older replay", null, ReplayPrefs.ConsentWhenUnknown },
    };

    /// <summary>
    /// The playback's save starts with the consent question settled as the recording had it, so the form never covers
    /// the race, and the race plays as recorded.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void A_playback_never_shows_the_consent_form_and_plays_the_recorded_race(string recording, ConsentChoice? keptBefore, ConsentChoice played)
    {
        if (keptBefore is ConsentChoice kept)
        {
            SaveStore.SetString(ConsentService.ChoiceKey, kept.ToString());
        }
        Replay replay = ReplayRuns.Record(Save, level: 2, seed: 3, out bool answeredInScene);
        Assert.Equal(keptBefore is null, answeredInScene);
        Assert.Equal(keptBefore ?? ConsentChoice.Consent, replay.consent);
        if (recording == "older replay")
        {
            replay = WithoutConsent(replay);
            Assert.Null(replay.consent);
        }

        using TempSave save = ReplayRuns.PlaybackSave();
        HeadlessHost host = ReplayRuns.StartPlayback(replay, save);
        while (!Application.QuitRequested && host.FramesRun < replay.frames.Count + 1000)
        {
            host.Step();
            Assert.Null(ConsentDialogView.Current);
        }

        Assert.True(Application.QuitRequested, "the playback never ended");
        Assert.Null(ReplayPlayback.Difference());
        Assert.Equal(played, ConsentService.KeptChoice());
    }

    public static TheoryData<string> PressMoments => ["half-way", "after the recording's end"];

    /// <summary>
    /// An end panel's button (the win panel's Continue, the failed panel's Restart) ends the playback where it is
    /// pressed: no scene is built again and the recorded presses play on no second race.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressMoments))]
    public void A_button_that_ends_the_race_scene_ends_the_playback(string moment)
    {
        Replay replay = ReplayRuns.Record(Save, level: 3, seed: 4);
        int pressAt = moment == "half-way" ? replay.frames.Count / 2 : replay.frames.Count + 10;
        using TempSave save = ReplayRuns.PlaybackSave();
        HeadlessHost host = ReplayRuns.StartPlayback(replay, save);
        while (ReplayPlayback.Frame < pressAt)
        {
            Assert.False(Application.QuitRequested, "the playback ended before the press");
            host.Step();
        }
        LevelManager scene = LevelManager.Instance!;

        UIManager.instance!.Restart();
        host.Step(5);

        Assert.True(Application.QuitRequested, "the playback went on after the press");
        Assert.Same(scene, LevelManager.Instance);
        Assert.Equal(pressAt + 5, ReplayPlayback.Frame);
        Assert.Null(ReplayPlayback.Difference());
    }

    /// <summary>
    /// The watcher's own asks take no part in the race: "tap to start" on the menu before the recorded start, and a
    /// rewarded ad (a revive, a lend) asked for mid-race, which is settled unrewarded without an ad; the race plays as
    /// recorded.
    /// </summary>
    [Fact]
    public void The_watchers_start_tap_and_rewarded_asks_leave_the_race_as_recorded()
    {
        Replay replay = ReplayRuns.Record(Save, level: 2, seed: 5);
        int start = replay.events.First(e => e.kind == ReplayEventKind.Start).frame;
        int midRace = start + (replay.frames.Count - start) / 2;
        using TempSave save = ReplayRuns.PlaybackSave();
        HeadlessHost host = ReplayRuns.StartPlayback(replay, save);
        bool tapped = false, asked = false;
        bool? outcome = null;
        while (!Application.QuitRequested && host.FramesRun < replay.frames.Count + 1000)
        {
            if (!tapped && !SplashScreenManager.isLoading && UIManager.instance is not null && LevelManager.Instance is { currentLevelState: LevelSate.ToBeStarted } && ReplayPlayback.Frame < start - 2)
            {
                EngineInput.InjectKeyTap(Key.Enter);
                tapped = true;
            }
            if (!asked && ReplayPlayback.Frame >= midRace)
            {
                RewardedAds.Play(AdCallLocation.Revive, LevelManager.Instance!, () => true, r => outcome = r);
                asked = true;
            }
            host.Step();
        }

        Assert.True(tapped, "the menu never stood before the recorded start");
        Assert.True(asked);
        Assert.False(outcome);
        Assert.True(Application.QuitRequested, "the playback never ended");
        Assert.Null(ReplayPlayback.Difference());
    }

    /// <summary><paramref name="replay"/> as a replay of this format written before the consent answer was kept: without the field.</summary>
    private static Replay WithoutConsent(Replay replay)
    {
        byte[] bytes = ReplayCodec.Encode(replay);
        int newline = Array.IndexOf(bytes, (byte)'\n');
        JsonObject json = JsonNode.Parse(bytes.AsSpan(newline + 1))!.AsObject();
        Assert.True(json.Remove("consent"));
        byte[] payload = Encoding.UTF8.GetBytes(json.ToJsonString());
        byte[] header = Encoding.ASCII.GetBytes($"{ReplayCodec.Magic} {ReplayCodec.FormatVersion} {Convert.ToHexStringLower(SHA256.HashData(payload))}\n");
        return ReplayCodec.Decode([.. header, .. payload]);
    }
}
