namespace Morphosaur.Reliability;

/// <summary>What one reliability test did: how many times, the faults it found (none when it passed), and its figures.</summary>
public sealed record ReliabilityResult(string Test, int Count, IReadOnlyList<string> Faults, TimeSpan Elapsed, IReadOnlyDictionary<string, string> Figures)
{
    public bool Passed => Faults.Count == 0;

    public override string ToString()
    {
        var lines = new List<string> { $"{Test}: {Count} in {Elapsed.TotalSeconds:0} s, {(Passed ? "passed" : $"{Faults.Count} faults")}" };
        lines.AddRange(Figures.Select(f => $"  {f.Key}: {f.Value}"));
        lines.AddRange(Faults.Select(f => $"  FAULT {f}"));
        return string.Join(Environment.NewLine, lines);
    }
}
