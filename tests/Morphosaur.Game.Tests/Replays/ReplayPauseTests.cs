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
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Tests.Replays;

public sealed class ReplayPauseTests : GameTestBase
{
    /// <summary>
    /// A race played back and paused three times by the person watching (once with a press due in the very next
    /// frame): while the pause is up nothing of the race moves, and after each resume it goes on to the recorded race.
    /// </summary>
    [Fact]
    public void Pausing_a_playback_holds_the_race_and_resuming_goes_on_to_the_recorded_race()
    {
        Replay replay = ReplayRuns.Record(Save, level: 4, seed: 7);
        int pressFrame = replay.events.First(e => e.kind == ReplayEventKind.Press && e.frame > replay.events[0].frame + 120).frame;

        using TempSave save = ReplayRuns.PlaybackSave();
        HeadlessHost host = ReplayRuns.StartPlayback(replay, save);
        // Frames counted from the scene's load at which the watcher pauses, and for how many frames each pause is held.
        var pauses = new Queue<(int At, int Held)>([(pressFrame - 1, 90), (pressFrame + 200, 1), (pressFrame + 400, 300)]);
        int held = 0;
        while (!Application.QuitRequested && host.FramesRun < replay.frames.Count + 1000)
        {
            host.Step();
            if (pauses.TryPeek(out var pause) && ReplayPlayback.Frame >= pause.At && UIManager.instance!.CanPause)
            {
                pauses.Dequeue();
                UIManager.instance.OpenPause();
                Assert.True(UIManager.instance.pausePanel!.isActive);
                float seconds = RaceRecorder.Current!.Seconds;
                Vector3[] places = ReplayRuns.Places();
                int frame = ReplayPlayback.Frame;
                host.Step(pause.Held);
                held += pause.Held;
                Assert.Equal(seconds, RaceRecorder.Current.Seconds);
                Assert.Equal(places, ReplayRuns.Places());
                Assert.Equal(frame, ReplayPlayback.Frame);
                UIManager.instance.ResumeFromPause();
            }
        }

        Assert.Empty(pauses);
        Assert.True(Application.QuitRequested, "the playback never ended");
        Assert.Null(ReplayPlayback.Difference());
        Assert.Equal(replay.frames.Count + ReplayPlayback.SettleFrames + 1 + held, host.FramesRun);
        Assert.DoesNotContain(Errors, e => e.Contains("was not played in its frame", StringComparison.Ordinal));
    }

    /// <summary>The pause's Restart during a playback plays the recording again from its start, to the recorded race.</summary>
    [Fact]
    public void Restarting_from_the_pause_plays_the_recording_again_from_its_start()
    {
        Replay replay = ReplayRuns.Record(Save, level: 3, seed: 2);
        using TempSave save = ReplayRuns.PlaybackSave();
        HeadlessHost host = ReplayRuns.StartPlayback(replay, save);
        bool restarted = false;
        int framesBeforeRestart = 0;
        while (!Application.QuitRequested && host.FramesRun < 2 * replay.frames.Count + 1000)
        {
            host.Step();
            if (!restarted && ReplayPlayback.Frame >= replay.frames.Count / 2 && UIManager.instance!.CanPause)
            {
                UIManager.instance.OpenPause();
                host.Step(30);
                UIManager.instance.RestartFromPause();
                restarted = true;
                framesBeforeRestart = host.FramesRun;
            }
        }

        Assert.True(restarted && Application.QuitRequested, "the playback was not restarted, or never ended");
        Assert.Null(ReplayPlayback.Difference());
        // The reload's own frames (the restart waits a frame for any ad) and the recording once more, from its start.
        Assert.InRange(host.FramesRun - framesBeforeRestart, replay.frames.Count + ReplayPlayback.SettleFrames, replay.frames.Count + ReplayPlayback.SettleFrames + 5);
        Assert.DoesNotContain(Errors, e => e.Contains("was not played in its frame", StringComparison.Ordinal));
    }
}
