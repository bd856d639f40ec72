using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morphosaur.Raylib;

/// <summary>
/// Frame-time figures of a bench run: the engine's frames, where their time went, what the scene drew, and the
/// raw immediate-mode baseline's frames when the scene has one (the raw keys are left out otherwise).
/// </summary>
public sealed class BenchResult
{
    public BenchResult(IReadOnlyList<BenchFrame> frames, IReadOnlyList<double> rawFrameMs, int drawCalls, int width, int height)
    {
        Frames = frames.Count;
        double[] total = frames.Select(f => f.TotalMs).ToArray();
        P50Ms = Percentile(total, 0.50);
        P95Ms = Percentile(total, 0.95);
        StepP50Ms = Percentile(frames.Select(f => f.StepMs).ToArray(), 0.50);
        DrawP50Ms = Percentile(frames.Select(f => f.DrawMs).ToArray(), 0.50);
        PresentP50Ms = Percentile(frames.Select(f => f.PresentMs).ToArray(), 0.50);
        UiP50Ms = Percentile(frames.Select(f => f.UiMs).ToArray(), 0.50);
        if (rawFrameMs.Count > 0)
        {
            RawP50Ms = Percentile(rawFrameMs, 0.50);
            RawP95Ms = Percentile(rawFrameMs, 0.95);
            Ratio = RawP50Ms > 0 ? Math.Round(P50Ms / RawP50Ms.Value, 3) : 0;
        }
        DrawCalls = drawCalls;
        Draws = BenchDraws.MeanOf(frames.Select(f => f.Stats).ToList());
        Width = width;
        Height = height;
    }

    [JsonPropertyName("p50_ms")]
    public double P50Ms { get; }

    [JsonPropertyName("p95_ms")]
    public double P95Ms { get; }

    [JsonPropertyName("raw_p50_ms")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? RawP50Ms { get; }

    [JsonPropertyName("raw_p95_ms")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? RawP95Ms { get; }

    /// <summary>Engine p50 ÷ raw p50: below 1 the engine draws the same picture faster than the naive way.</summary>
    [JsonPropertyName("ratio")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? Ratio { get; }

    [JsonPropertyName("frames")]
    public int Frames { get; }

    /// <summary>Draw calls of the last frame.</summary>
    [JsonPropertyName("draw_calls")]
    public int DrawCalls { get; }

    /// <summary>Median time of the frame loop's step (input, simulation, game code, audio).</summary>
    [JsonPropertyName("step_p50_ms")]
    public double StepP50Ms { get; }

    /// <summary>Median time spent handing the scene and the interface to the graphics driver.</summary>
    [JsonPropertyName("draw_p50_ms")]
    public double DrawP50Ms { get; }

    /// <summary>Median time of ending the frame: the rasteriser finishing its work and the swap.</summary>
    [JsonPropertyName("present_p50_ms")]
    public double PresentP50Ms { get; }

    /// <summary>Median time of the interface's part of a frame: its input routing (with layout and hit tests) and its drawing.</summary>
    [JsonPropertyName("ui_p50_ms")]
    public double UiP50Ms { get; }

    /// <summary>What the scene drew, by kind, averaged over the measured frames.</summary>
    [JsonPropertyName("draws")]
    public BenchDraws Draws { get; }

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
