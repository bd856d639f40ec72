using System.Text.Json;
using Morphosaur.CommandLine;
using Morphosaur.Game.Replays;

namespace Morphosaur.Balance;

/// <summary>One replay a balance run plays back: its file, its number in the folder's order, the level it raced and its seed.</summary>
public sealed record BalanceReplay(string File, int Number, int Level, int Seed);

/// <summary>A replay left out of a balance run, and why, in a few words.</summary>
public sealed record SkippedReplay(string File, string Reason);

/// <summary>
/// What a <c>--replays</c> folder gave: the replays to play back, those skipped (of another version, build or
/// content, damaged, cut short, or with no outcome), and how many raced levels outside <c>--levels</c>.
/// </summary>
public sealed record BalanceReplaySet(string Folder, IReadOnlyList<BalanceReplay> Replays, IReadOnlyList<SkippedReplay> Skipped, int OtherLevels);

/// <summary>
/// Reads a folder of replays for a balance run: its <c>*.replay</c> files (not its subfolders), in name order, at
/// most <see cref="MaximumFiles"/> of them, each through the replay command's own reader and checks (so at most
/// <see cref="ReplayCodec.MaxBytes"/> bytes each).
/// </summary>
public static class BalanceReplays
{
    /// <summary>Replay files one run reads: the last 50 races of two hundred players, a day's run at most.</summary>
    public const int MaximumFiles = 10_000;

    /// <summary>
    /// The folder's replays of levels <paramref name="firstLevel"/> to <paramref name="lastLevel"/>, out of
    /// <paramref name="levelCount"/>; null with <paramref name="problem"/> (one line) when the folder cannot be used:
    /// missing, not a folder, unreadable, holding too many replays, or none that can be raced.
    /// </summary>
    public static BalanceReplaySet? Read(string folder, int levelCount, int firstLevel, int lastLevel, out string? problem)
    {
        problem = null;
        string[] files;
        try
        {
            if (File.Exists(folder))
            {
                problem = $"--replays names '{folder}', which is a file, not a folder of replays.";
                return null;
            }
            if (!Directory.Exists(folder))
            {
                problem = $"--replays names '{folder}', which does not exist.";
                return null;
            }
            files = [.. Directory.EnumerateFiles(folder, "*" + ReplayLibrary.Extension, SearchOption.TopDirectoryOnly).Take(MaximumFiles + 1)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--replays '{folder}' cannot be read: {e.Message.ReplaceLineEndings(" ").Trim()}";
            return null;
        }
        if (files.Length > MaximumFiles)
        {
            problem = $"--replays '{folder}' holds more than {MaximumFiles} replays; give a folder with at most {MaximumFiles}.";
            return null;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var replays = new List<BalanceReplay>();
        var skipped = new List<SkippedReplay>();
        int otherLevels = 0;
        foreach (string file in files)
        {
            try
            {
                Replay replay = ReplayCommand.Read(file);
                if (replay.stage < 1 || replay.stage > levelCount)
                {
                    skipped.Add(new SkippedReplay(file, $"it raced level {replay.stage}, and this game has levels 1 to {levelCount}"));
                }
                else if (!HasOutcome(replay))
                {
                    skipped.Add(new SkippedReplay(file, "it was left before the player's racer finished or died, so the race has no outcome"));
                }
                else if (replay.stage < firstLevel || replay.stage > lastLevel)
                {
                    otherLevels++;
                }
                else
                {
                    replays.Add(new BalanceReplay(Path.GetFullPath(file), replays.Count + 1, replay.stage, replay.seed));
                }
            }
            catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
            {
                skipped.Add(new SkippedReplay(file, e.Message.ReplaceLineEndings(" ").Trim()));
            }
        }
        if (replays.Count == 0)
        {
            problem = otherLevels > 0
                ? $"--replays '{folder}' holds no replay of levels {firstLevel}..{lastLevel} ({otherLevels} of other levels, {skipped.Count} skipped)."
                : $"--replays '{folder}' holds no replay this game can race ({files.Length} replay files, {skipped.Count} skipped).";
        }
        return new BalanceReplaySet(folder, replays, skipped, otherLevels);
    }

    /// <summary>The race went to its end, or at least the player's part of it did (a finish, or a death before a restart).</summary>
    private static bool HasOutcome(Replay replay)
    {
        if (replay.outcome.over || replay.outcome.playerFinished)
        {
            return true;
        }
        try
        {
            using JsonDocument race = JsonDocument.Parse(replay.outcome.race);
            return race.RootElement.TryGetProperty("racers", out JsonElement racers)
                && racers.ValueKind == JsonValueKind.Array
                && racers.EnumerateArray().Any(r => r.TryGetProperty("player", out JsonElement p) && p.ValueKind == JsonValueKind.True
                    && r.TryGetProperty("died", out JsonElement d) && d.ValueKind == JsonValueKind.True);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
