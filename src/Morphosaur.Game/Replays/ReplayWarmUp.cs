using System.Numerics;
using Morphosaur.Game.Content.Racers;

namespace Morphosaur.Game.Replays;

/// <summary>
/// Keeping a race's replay serializes it and its outcome with System.Text.Json and deflates its frames; the first time
/// in a process that builds the serializer's contracts and the compressor's tables, about a tenth of a second, which
/// would fall on the frame the race ends on (a hitch at the finish line). This does that work once on a pool thread
/// when the run starts, so the race's end finds it done. Best effort: if it fails, the first real keep pays as before
/// and reports its own fault.
/// </summary>
public static class ReplayWarmUp
{
    public static void StartInBackground() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            var sample = new Replay { frames = { new ReplayFrame(1f / 60f, 1f) } };
            sample.ghost.period = 1f / 30f;
            sample.ghost.samples.Add(new GhostSample(default, Vector3.Zero, Quaternion.Identity, 1f));
            var result = new RaceResult(1, 1, 1f, 0, 0, [new RacerResult("", player: true, finished: true, 1, 1f, died: false, 0f)]);
            sample.outcome = ReplayOutcomes.Of(result, over: true);
            ReplayCodec.Decode(ReplayCodec.Encode(sample));
        }
        catch (Exception)
        {
            // Nothing to do: the warm-up only saves time, and a real keep reports any fault of its own.
        }
    });
}
