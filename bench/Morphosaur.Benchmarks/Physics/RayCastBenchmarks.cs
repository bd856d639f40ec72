/*
 * Builds one track in the global setup and leaves it unchanged, since the benchmarks only cast
 * rays and never tick the loop. Both methods spread their origins along the track by index and
 * return the hit count, which keeps the casts from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Benchmarks.Physics;

using Physics = Morphosaur.Engine.Physics.Physics;

/// <summary>
/// The casts a race makes, on a track of 90 pieces with obstacles and six racers: straight-down probes from high above
/// (the autoplay bot's), short forward and down rays from a racer (the racers' front and ground rays), each on the track's
/// layer only.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class RayCastBenchmarks
{
    private const int PieceCount = 90;
    private const float PieceLength = 6f;
    private const int TrackLayer = 6;
    private const int CastsPerOp = 1000;

    [GlobalSetup]
    public void BuildTrack()
    {
        EngineRuntime.FreshStart();
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = new GameObject($"piece {i}") { layer = TrackLayer };
            piece.transform.position = new Vector3(0f, -0.5f, i * PieceLength);
            piece.AddComponent<BoxCollider>(c => c.size = new Vector3(8f, 1f, PieceLength));
            // Pieces 0, 3, 6 and so on carry an obstacle, 30 in all, standing on the track's top
            // at y 0.
            if (i % 3 == 0)
            {
                var obstacle = new GameObject($"obstacle {i}") { layer = TrackLayer };
                obstacle.transform.position = new Vector3(0f, 1f, i * PieceLength + 1f);
                obstacle.AddComponent<BoxCollider>(c => c.size = new Vector3(8f, 2f, 1f));
            }
        }
        for (int i = 0; i < 6; i++)
        {
            // Layer 8 lies outside the mask 1 << 6, so racers are in the world but can't be
            // reported as hits.
            var racer = new GameObject($"racer {i}") { layer = 8 };
            racer.transform.position = new Vector3(i - 2.5f, 1f, 20f + i);
            racer.AddComponent<BoxCollider>();
            racer.AddComponent<Rigidbody>();
        }
        // The result is discarded; casting once here keeps any first-cast work out of the
        // measurements.
        Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 1f, 1 << TrackLayer);
    }

    [GlobalCleanup]
    public void Clean() => EngineRuntime.FreshStart();

    /// <summary>
    /// Reported times are per cast, so the loop must run exactly CastsPerOp times.
    /// </summary>
    [Benchmark(OperationsPerInvoke = CastsPerOp)]
    public int DownProbes()
    {
        int hits = 0;
        for (int i = 0; i < CastsPerOp; i++)
        {
            // The last origin is at z 369.63, short of the track's end at 537, and the ground is
            // 21 below, within the 40 reach.
            var origin = new Vector3(0f, 21f, i * 0.37f);
            hits += Physics.Raycast(origin, -Vector3.UnitY, out _, 40f, 1 << TrackLayer) ? 1 : 0;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = CastsPerOp)]
    public int RacerRays()
    {
        int hits = 0;
        for (int i = 0; i < CastsPerOp; i++)
        {
            var origin = new Vector3((i % 6) - 2.5f, 0.6f, i * 0.37f);
            // Odd indices look down and meet the ground 0.6 below. Even ones look forward and hit
            // only near an obstacle: index 44 starts at z 16.28, 2.22 before the face at 18.5,
            // while index 42 is 2.96 away and misses.
            hits += Physics.Raycast(origin, i % 2 == 0 ? Vector3.UnitZ : -Vector3.UnitY, out _, 2.5f, 1 << TrackLayer) ? 1 : 0;
        }
        return hits;
    }
}
