using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morphosaur.Raylib;

/// <summary>Frame-time figures of a bench run: the engine's frames and the raw immediate-mode baseline's.</summary>
public sealed class BenchResult
{
    public BenchResult(IReadOnlyList<double> frameMs, IReadOnlyList<double> rawFrameMs, int drawCalls, int width, int height)
    {
        Frames = frameMs.Count;
        P50Ms = Percentile(frameMs, 0.50);
        P95Ms = Percentile(frameMs, 0.95);
        RawP50Ms = Percentile(rawFrameMs, 0.50);
        RawP95Ms = Percentile(rawFrameMs, 0.95);
        Ratio = RawP50Ms > 0 ? Math.Round(P50Ms / RawP50Ms, 3) : 0;
        DrawCalls = drawCalls;
        Width = width;
        Height = height;
    }

    [JsonPropertyName("p50_ms")]
    public double P50Ms { get; }

    [JsonPropertyName("p95_ms")]
    public double P95Ms { get; }

    [JsonPropertyName("raw_p50_ms")]
    public double RawP50Ms { get; }

    [JsonPropertyName("raw_p95_ms")]
    public double RawP95Ms { get; }

    /// <summary>Engine p50 ÷ raw p50: below 1 the engine draws the same picture faster than the naive way.</summary>
    [JsonPropertyName("ratio")]
    public double Ratio { get; }

    [JsonPropertyName("frames")]
    public int Frames { get; }

    [JsonPropertyName("draw_calls")]
    public int DrawCalls { get; }

    [JsonPropertyName("width")]
    public int Width { get; }

    [JsonPropertyName("height")]
    public int Height { get; }

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The nearest-rank percentile in milliseconds, rounded to microseconds; 0 for no samples.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0)
        {
            return 0;
        }
        double[] sorted = samples.Order().ToArray();
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return Math.Round(sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)], 3);
    }
}
