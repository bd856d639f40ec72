/*
 * Condenses the per-frame draw counters of a bench run into one set of means, which BenchResult
 * embeds in its JSON report. MeanOf is the way in: it runs the same averaging over each counter,
 * and the private setters keep the figures fixed afterwards.
 */
using System.Text.Json.Serialization;
using Morphosaur.Raylib.Rendering;

namespace Morphosaur.Raylib;

/// <summary>The scene's draws per frame by kind, averaged over a bench run, so a slow scene shows what it spends its calls on.</summary>
public sealed class BenchDraws
{
    /// <summary>
    /// The JSON key differs from the property name, so renaming the property leaves the report's
    /// format unchanged.
    /// </summary>
    [JsonPropertyName("static")]
    public double StaticChunks { get; private init; }

    [JsonPropertyName("models")]
    public double Models { get; private init; }

    [JsonPropertyName("meshes")]
    public double Meshes { get; private init; }

    [JsonPropertyName("transparent")]
    public double Transparent { get; private init; }

    [JsonPropertyName("particle_draws")]
    public double ParticleDraws { get; private init; }

    [JsonPropertyName("particles")]
    public double Particles { get; private init; }

    [JsonPropertyName("triangles")]
    public double Triangles { get; private init; }

    [JsonPropertyName("labels")]
    public double Labels { get; private init; }

    [JsonPropertyName("culled")]
    public double Culled { get; private init; }

    public static BenchDraws MeanOf(IReadOnlyList<SceneDrawStats> frames)
    {
        // Average throws on an empty sequence, so a run without frames yields 0. Otherwise the
        // mean keeps one decimal: counts of 3, 4 and 4 give 3.7.
        double Mean(Func<SceneDrawStats, int> count) => frames.Count == 0 ? 0 : Math.Round(frames.Average(count), 1);
        return new BenchDraws
        {
            StaticChunks = Mean(s => s.StaticChunks),
            Models = Mean(s => s.Models),
            Meshes = Mean(s => s.Meshes),
            Transparent = Mean(s => s.Transparent),
            ParticleDraws = Mean(s => s.ParticleDraws),
            Particles = Mean(s => s.Particles),
            Triangles = Mean(s => s.Triangles),
            Labels = Mean(s => s.Labels),
            Culled = Mean(s => s.Culled),
        };
    }
}
