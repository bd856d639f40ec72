/*
 * Runs the game as separate processes to prove that a recorded replay plays back to the very race
 * it recorded, that a ghost of an earlier run leaves a race's report unchanged, and that a faulty
 * replay is refused. Each test first lets the game record real replays into a data directory of
 * its own, then starts further processes on them and compares JSON reports, log text, or exit code
 * and stderr. Rewrite builds the faulty replays whose checksum still matches.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Race;

public sealed class ReplayTests
{
    /// <summary>The report fields that describe the race itself (gold, panels and ads belong to the scene around it).</summary>
    private static readonly string[] RaceFields = ["userLevel", "stage", "seconds", "switches", "deaths", "won", "racers", "terrainSeconds"];

    [Fact]
    public async Task EveryReplayOfATwentyFiveLevelRunPlaysBackHeadlessToTheRecordedRace()
    {
        using var dir = new TestDirectory();
        string report = dir.Combine("run.json");
        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--levels", "25", "--seed", "5", "--report", report], TimeSpan.FromMinutes(3), dir.Combine("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        JsonArray recorded = JsonNode.Parse(await File.ReadAllTextAsync(report))!["races"]!.AsArray();
        // Directory.GetFiles promises no order, so the names are sorted ordinally: the i-th replay
        // is later compared with the i-th recorded race, which needs file names that sort in the
        // order the races were run.
        string[] replays = [.. Directory.GetFiles(dir.Combine("data", "replays"), "*.replay").Order(StringComparer.Ordinal)];
        Assert.Equal(25, replays.Length);
        Assert.Equal(25, recorded.Count);

        // At most four game processes play at once. Waiting for a slot comes before the process
        // starts, and the finally block gives the slot back even when a run throws, so the
        // remaining replays still get their turn.
        using var slots = new SemaphoreSlim(4);
        GameRun[] plays = await Task.WhenAll(replays.Select((replay, i) => Task.Run(async () =>
        {
            await slots.WaitAsync();
            try
            {
                return GameProcess.RunCommand(["replay", replay, "--headless", "--report", dir.Combine($"played{i}.json")]);
            }
            finally
            {
                slots.Release();
            }
        })));

        for (int i = 0; i < replays.Length; i++)
        {
            Assert.True(plays[i].ExitCode == 0, plays[i].ToString());
            // Task.WhenAll keeps the order of its tasks, so plays[i], played{i}.json and
            // recorded[i] concern the same race. Single also demands that a played report holds
            // exactly one.
            JsonNode played = JsonNode.Parse(await File.ReadAllTextAsync(dir.Combine($"played{i}.json")))!["races"]!.AsArray().Single()!;
            foreach (string field in RaceFields)
            {
                Assert.True(JsonNode.DeepEquals(recorded[i]![field], played[field]), $"race {i + 1} {field}: recorded {recorded[i]![field]?.ToJsonString()}, played {played[field]?.ToJsonString()}");
            }
        }
    }

    /// <summary>The ghost's drawing work runs with --draw-work, so its poses and its mark are placed as in the window.</summary>
    [Fact]
    public async Task ARaceWithTheGhostOfTheBestRunGivesTheSameReportAsOneWithout()
    {
        using var dir = new TestDirectory();
        string[] race = ["--headless", "--autoplay", "--level", "3", "--levels", "1", "--seed", "2", "--draw-work"];
        GameRun best = GameProcess.Run(race, dataDir: dir.Combine("best"));
        Assert.True(best.ExitCode == 0, best.ToString());
        // The same fresh save with the best run's replay beside it, and without.
        Directory.CreateDirectory(dir.Combine("ghost", "replays"));
        foreach (string replay in Directory.GetFiles(dir.Combine("best", "replays")))
        {
            File.Copy(replay, dir.Combine("ghost", "replays", Path.GetFileName(replay)));
        }

        GameRun[] runs = await Task.WhenAll(
            Task.Run(() => GameProcess.Run([.. race, "--report", dir.Combine("ghost.json")], dataDir: dir.Combine("ghost"))),
            Task.Run(() => GameProcess.Run([.. race, "--report", dir.Combine("alone.json")], dataDir: dir.Combine("alone"))));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.ToString()));
        // Equal reports would prove nothing if no ghost had raced, so the logs first confirm one
        // in the first run and none in the second.
        Assert.Contains("A ghost races level 3", await File.ReadAllTextAsync(dir.Combine("ghost", "morphosaur.log")));
        Assert.DoesNotContain("A ghost races", await File.ReadAllTextAsync(dir.Combine("alone", "morphosaur.log")));
        Assert.Equal(await File.ReadAllTextAsync(dir.Combine("alone.json")), await File.ReadAllTextAsync(dir.Combine("ghost.json")));
    }

    /// <summary>
    /// Each row pairs a fault, which selects the case that writes the bad file, with words the
    /// refusal must contain. The fault "missing" has no case, so no file is written and the path
    /// leads nowhere.
    /// </summary>
    public static TheoryData<string, string> BadReplays => new()
    {
        { "damaged", "checksum" },
        { "truncated", "checksum" },
        { "foreign version", "version 0.0.1-elsewhere" },
        { "other content", "other content files" },
        { "empty", "empty" },
        { "not a replay", "not a replay" },
        { "missing", "no such file" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void AReplayThatCannotBePlayedExactlyIsRefusedWithOneLineAndExitTwo(string fault, string reason)
    {
        using var dir = new TestDirectory();
        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--level", "2"], dataDir: dir.Combine("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        string good = Directory.GetFiles(dir.Combine("data", "replays"), "*.replay").Single();
        byte[] bytes = File.ReadAllBytes(good);
        string bad = dir.Combine("bad.replay");
        switch (fault)
        {
            case "damaged":
                // Flips one bit 40 bytes from the end while the header keeps the old hash, so the
                // two no longer match.
                bytes[^40] ^= 0x04;
                File.WriteAllBytes(bad, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(bad, bytes[..(bytes.Length * 2 / 3)]);
                break;
            case "foreign version":
                File.WriteAllBytes(bad, Rewrite(bytes, replay => replay["version"] = "0.0.1-elsewhere"));
                break;
            case "other content":
                File.WriteAllBytes(bad, Rewrite(bytes, replay => replay["content"] = new string('0', 64)));
                break;
            case "empty":
                File.WriteAllBytes(bad, []);
                break;
            case "not a replay":
                File.WriteAllText(bad, "{\"races\": []}\n");
                break;
        }

        GameRun play = GameProcess.RunCommand(["replay", bad, "--headless"]);

        Assert.True(play.ExitCode == 2, play.ToString());
        // Single fails on a second non-empty line, so a stack trace after the message would fail
        // the test.
        string line = Assert.Single(play.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("morphosaur: cannot play the replay", line);
        Assert.Contains(reason, line);
    }

    /// <summary>A replay changed inside and given a checksum that matches again, so only the check of what it holds can refuse it.</summary>
    internal static byte[] Rewrite(byte[] bytes, Action<JsonObject> change)
    {
        // The first newline ends an ASCII header of space-separated parts; what follows it is the
        // JSON payload.
        int newline = Array.IndexOf(bytes, (byte)'\n');
        string[] header = Encoding.ASCII.GetString(bytes, 0, newline).Split(' ');
        JsonObject replay = JsonNode.Parse(bytes.AsSpan(newline + 1))!.AsObject();
        change(replay);
        byte[] payload = Encoding.UTF8.GetBytes(replay.ToJsonString(new JsonSerializerOptions()));
        // The first two header parts stay, and the third becomes the lowercase SHA-256 hex of
        // exactly the bytes written after it. Hashing the same JSON spaced differently would bring
        // a checksum refusal instead of the one under test.
        byte[] head = Encoding.ASCII.GetBytes($"{header[0]} {header[1]} {Convert.ToHexStringLower(SHA256.HashData(payload))}\n");
        return [.. head, .. payload];
    }
}
