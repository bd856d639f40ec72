using System.CommandLine;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Replays;

namespace Morphosaur.CommandLine;

/// <summary>
/// <c>morphosaur replay FILE</c>: plays a kept race back, in the window as it was or headless at full speed, on a
/// save of its own (the player's is never touched), and ends with the recorded outcome. A replay of another version,
/// build or content, or a damaged or cut-short one, is refused with one line and exit 2; a playback that came out
/// other than the recording (which an exact playback never does) is said so, exit 1.
/// </summary>
public sealed class ReplayCommand : Command
{
    public const string CommandName = "replay";

    /// <summary>The hidden flag a balance worker names the playback's throwaway save with: a folder that is missing or empty.</summary>
    public const string SaveDirOption = "--save-dir";

    private readonly Argument<string> _file = new("FILE") { Description = "The replay to play (the data directory's replays/ keeps every race)" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Play without a window, at full speed" };
    private readonly Option<string> _report = new("--report") { Description = "Write how the played race went as JSON to FILE, as the game's --report does", HelpName = "FILE" };
    private readonly Option<string> _saveDir = new(SaveDirOption) { Hidden = true, Description = "An empty folder for the playback's own save (default a new temporary folder)", HelpName = "DIR" };

    public ReplayCommand()
        : base(CommandName, "Play a recorded race back exactly, in the window or headless.")
    {
        Arguments.Add(_file);
        Options.Add(_headless);
        Options.Add(_report);
        Options.Add(_saveDir);
        _saveDir.Validators.Add(r =>
        {
            string? folder = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(folder) || File.Exists(folder) || (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any()))
            {
                r.AddError($"{SaveDirOption} must name a missing or empty folder, not '{folder}'.");
            }
        });
        _report.Validators.Add(r =>
        {
            if (OutputPathCheck.Problem("--report", r.GetValueOrDefault<string>()) is string problem)
            {
                r.AddError(problem);
            }
        });
        SetAction(result => Run(result.GetValue(_file)!, result.GetValue(_headless), result.GetValue(_report), Console.Error, result.GetValue(_saveDir)));
    }

    /// <summary>Plays <paramref name="file"/> on a save of its own: <paramref name="saveDir"/>, left for its owner to remove, or a temporary folder.</summary>
    internal static int Run(string file, bool headless, string? report, TextWriter error, string? saveDir = null)
    {
        Replay replay;
        try
        {
            replay = Read(file);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"morphosaur: cannot play the replay {file}: {(e is FileNotFoundException ? "there is no such file" : e.Message.ReplaceLineEndings(" "))}.");
            return GameRunner.ExitBadArguments;
        }
        DirectoryInfo save = saveDir is null ? Directory.CreateTempSubdirectory("morphosaur-replay-") : Directory.CreateDirectory(saveDir);
        try
        {
            ReplayPlayback.SettleFrames = headless ? ReplayPlayback.SettleFramesHeadless : ReplayPlayback.SettleFramesWindow;
            int exit = GameRunner.Run(new GameOptions
            {
                DataDir = save.FullName,
                Headless = headless,
                Seed = replay.seed,
                ReportPath = report,
                Replay = replay,
            });
            if (exit == GameRunner.ExitOk && ReplayPlayback.Difference() is string difference)
            {
                error.WriteLine($"morphosaur: the replay {file} did not play as recorded: {difference}");
                return GameRunner.ExitFailure;
            }
            return exit;
        }
        finally
        {
            try
            {
                if (saveDir is null)
                {
                    save.Delete(recursive: true);
                }
            }
            catch (IOException)
            {
                // A temporary folder left behind is the system's to clear.
            }
        }
    }

    /// <summary>The replay in <paramref name="file"/>, checked against this game; faults as <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(string file)
    {
        string text = RegularFile.ReadAllText(file, ReplayCodec.MaxBytes);
        Replay replay = ReplayCodec.Decode(System.Text.Encoding.UTF8.GetBytes(text));
        return ReplayIdentity.Mismatch(replay) is string mismatch ? throw new ReplayFormatException(mismatch) : replay;
    }
}
