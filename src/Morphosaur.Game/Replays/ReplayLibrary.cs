using System.Globalization;
using System.Text.RegularExpressions;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Common;

namespace Morphosaur.Game.Replays;

/// <summary>
/// The data directory's <c>replays/</c>: each race a file, written whole or not at all; the last
/// <see cref="KeptRecent"/> and each level's best won run are kept, older ones removed. The file name carries what
/// the keeping and the ghost need (when, which level and content, won or not, the player's time), so neither opens
/// every file.
/// </summary>
public static partial class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int KeptRecent = 50;

    private static int _sequence;

    static ReplayLibrary()
    {
        EngineRuntime.RegisterReset(static () => _sequence = 0);
    }

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>Writes <paramref name="replay"/> and removes what is no longer kept; the file's path.</summary>
    public static string? Keep(Replay replay)
    {
        string folder = Folder;
        Directory.CreateDirectory(folder);
        var name = new ReplayName(replay.recorded, Interlocked.Increment(ref _sequence) % 1000, replay.stage, replay.content[..Math.Min(8, replay.content.Length)],
            replay.outcome.playerFinished, replay.outcome.playerTime is float t ? (int)MathF.Round(t * 1000f) : 0);
        string path = Path.Combine(folder, name.FileName);
        byte[] bytes = ReplayCodec.Encode(replay);
        AtomicFile.Write(path, stream => stream.Write(bytes));
        Prune(folder);
        return path;
    }

    /// <summary>Removes every replay but the newest <see cref="KeptRecent"/> and the best won run of each level and content.</summary>
    public static void Prune(string folder)
    {
        List<(string Path, ReplayName Name)> all = List(folder);
        var keep = new HashSet<string>(all.OrderByDescending(r => r.Name.Order).Take(KeptRecent).Select(r => r.Path));
        foreach (var best in all.Where(r => r.Name.Won).GroupBy(r => (r.Name.Stage, r.Name.Content)))
        {
            keep.Add(best.MinBy(r => (r.Name.Milliseconds, -r.Name.Order.Ticks)).Path);
        }
        foreach ((string path, _) in all)
        {
            if (!keep.Contains(path))
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debugger.LogError($"An old replay could not be removed: {e.Message}");
                }
            }
        }
    }

    /// <summary>The best won run of <paramref name="stage"/> with this game's content, newest first on a tie; null when there is none.</summary>
    public static string? BestFor(int stage, string content)
    {
        string folder = Folder;
        if (!Directory.Exists(folder))
        {
            return null;
        }
        string prefix = content[..Math.Min(8, content.Length)];
        return List(folder).Where(r => r.Name.Won && r.Name.Stage == stage && r.Name.Content == prefix)
            .OrderBy(r => r.Name.Milliseconds).ThenByDescending(r => r.Name.Order)
            .Select(r => r.Path).FirstOrDefault();
    }

    public static List<(string Path, ReplayName Name)> List(string folder)
    {
        var list = new List<(string, ReplayName)>();
        foreach (string path in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            if (ReplayName.Parse(Path.GetFileName(path)) is ReplayName name)
            {
                list.Add((path, name));
            }
        }
        return list;
    }
}

/// <summary>A replay's file name: <c>20270103-101502-123-007-level12-ab12cd34-won-41250.replay</c>.</summary>
public readonly partial record struct ReplayName(DateTime Recorded, int Sequence, int Stage, string Content, bool Won, int Milliseconds)
{
    private const string TimeFormat = "yyyyMMdd-HHmmss-fff";

    public string FileName => string.Create(CultureInfo.InvariantCulture,
        $"{Recorded.ToString(TimeFormat, CultureInfo.InvariantCulture)}-{Sequence:D3}-level{Stage}-{Content}-{(Won ? "won" : "lost")}-{Milliseconds}{ReplayLibrary.Extension}");

    /// <summary>Newest last: the time, then the sequence within a millisecond.</summary>
    public DateTime Order => Recorded.AddTicks(Sequence);

    public static ReplayName? Parse(string fileName)
    {
        Match m = Pattern().Match(fileName);
        if (!m.Success || !DateTime.TryParseExact(m.Groups[1].Value, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime recorded))
        {
            return null;
        }
        return new ReplayName(recorded, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            m.Groups[4].Value, m.Groups[5].Value == "won", int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"^(\d{8}-\d{6}-\d{3})-(\d{3})-level(\d{1,9})-([0-9a-f]{0,8})-(won|lost)-(\d{1,9})\.replay$")]
    private static partial Regex Pattern();
}
