using System.Text.Json;

namespace Morphosaur.EndToEnd.Tests.Race;

/// <summary>The game's level list as the content file has it: what each stage offers and advances.</summary>
public sealed class LevelList(IReadOnlyList<LevelList.Level> levels)
{
    public sealed record Level(IReadOnlyList<string> Species, string Progressing, float From, float To);

    public int Count => levels.Count;

    public static LevelList Read(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return new LevelList([.. doc.RootElement.GetProperty("levels").EnumerateArray().Select(l =>
        {
            JsonElement progress = l.GetProperty("progressionPercentage");
            return new Level(
                [.. l.GetProperty("dinoTypes").EnumerateArray().Select(d => d.GetString()!)],
                l.GetProperty("progressingDino").GetString()!,
                progress[0].GetSingle(),
                progress[1].GetSingle());
        })]);
    }

    /// <summary>The level of a 1-based stage.</summary>
    public Level At(int stage) => levels[stage - 1];

    /// <summary>The stage after <paramref name="stage"/>; past the last the list starts again.</summary>
    public int Next(int stage) => stage % levels.Count + 1;
}
