/*
 * Exercises the static Log and the RotatingLogWriter against real files in a temporary directory
 * made for each test. A test opens the log on that directory, writes, and reads the file back,
 * matching lines against one shared pattern. Because Log, its MessageLogged event and
 * Console.Error belong to the whole process, tests detach their handlers and restore the console
 * in finally blocks, and Dispose closes the log. The last two tests use the writer directly, with
 * tiny size limits that force rotation.
 */
using System.Text.RegularExpressions;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Tests.Logging;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the log is shared by the whole process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Group 1 is the level and group 2 the message. The message group takes the rest of the line,
    /// so "racer spawned, lane 2" keeps its comma.
    /// </summary>
    private static readonly Regex LinePattern = new(@"^(Debug|Info|Warning|Error), \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z, (.*)$");

    private readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // Closing comes first so that the file is no longer open when its directory is disposed.
        // Some tests have closed the log already, so a second Close must do no harm.
        Log.Close();
        _dir.Dispose();
    }

    [Fact]
    public void Writes_level_utc_time_and_message_per_line_and_raises_MessageLogged()
    {
        var seen = new List<(LogLevel, string)>();
        void OnLogged(LogLevel level, string text) => seen.Add((level, text));
        Log.MessageLogged += OnLogged;
        try
        {
            // With no log open the message still raises the event but creates no file, which is
            // why three messages are seen and only two lines are read.
            Log.Write(LogLevel.Info, "before open");
            Assert.False(File.Exists(_dir.File(Log.FileName)));

            Log.Open(_dir.Path);
            Log.Write(LogLevel.Debug, "racer spawned, lane 2");
            Log.Write(LogLevel.Error, "Revive Point not found after reviving");
            // Flushed per line: readable before Close.
            string[] lines = File.ReadAllLines(_dir.File(Log.FileName));

            Assert.Equal(2, lines.Length);
            Match first = LinePattern.Match(lines[0]);
            Assert.True(first.Success, lines[0]);
            Assert.Equal("Debug", first.Groups[1].Value);
            Assert.Equal("racer spawned, lane 2", first.Groups[2].Value);
            Assert.StartsWith("Error, ", lines[1]);
            Assert.EndsWith(", Revive Point not found after reviving", lines[1]);
            Assert.Equal(
                [(LogLevel.Info, "before open"), (LogLevel.Debug, "racer spawned, lane 2"), (LogLevel.Error, "Revive Point not found after reviving")],
                seen);
        }
        finally
        {
            // The event is static, so a handler left attached would go on receiving the messages
            // of later tests.
            Log.MessageLogged -= OnLogged;
        }
    }

    [Fact]
    public void Warnings_and_errors_reach_the_console_unless_written_to_the_file_only()
    {
        TextWriter console = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Log.Open(_dir.Path);
            Log.Write(LogLevel.Info, "window open");
            Log.WriteToFile(LogLevel.Error, "No Behaviours were detected");
            Log.WriteToFile(LogLevel.Error, "No Behaviours were detected");
            // The same text and level as the two file-only writes, yet not folded into them,
            // because it also has to reach the console. The file gets: window open, the error, the
            // repeat line for one, the error again, No audio device, which makes five lines.
            Log.Write(LogLevel.Error, "No Behaviours were detected");
            Log.Write(LogLevel.Warning, "No audio device");
            Log.Close();
        }
        finally
        {
            Console.SetError(console);
        }

        // Trimming the entries removes a carriage return where the platform's line break has one.
        // Two lines remain: the info message and the file-only errors must not show up.
        string[] shown = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, shown.Length);
        Assert.EndsWith(", No Behaviours were detected", shown[0]);
        Assert.EndsWith(", No audio device", shown[1]);
        string[] file = File.ReadAllLines(_dir.File(Log.FileName));
        Assert.Equal(5, file.Length);
        Assert.EndsWith(", " + Log.RepeatLine(1), file[2]);
    }

    [Fact]
    public void A_log_on_a_full_disk_falls_back_to_the_console_and_never_throws()
    {
        // Every write to /dev/full fails with "no space left on device", as on a disk that has filled up.
        File.CreateSymbolicLink(_dir.File(Log.FileName), "/dev/full");
        var seen = new List<string>();
        void OnLogged(LogLevel level, string text) => seen.Add(text);
        Log.MessageLogged += OnLogged;
        try
        {
            Log.Open(_dir.Path);
            Log.Write(LogLevel.Info, "first line");
            Log.Write(LogLevel.Warning, "second line");
            Log.Close();
            Log.Write(LogLevel.Info, "after close");
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }

        // Listeners get each message whether the file takes it, fails or is closed, so a failing
        // disk hides nothing from them.
        Assert.Equal(["first line", "second line", "after close"], seen);
        Assert.False(Log.IsOpen);
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        Log.Open(_dir.Path);
        const int Threads = 8;
        const int PerThread = 500;
        Parallel.For(0, Threads, t =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                // Each text is unique, so no message is folded into a repeat count and every call
                // must give its own line.
                Log.Write(LogLevel.Info, $"thread {t} line {i}");
            }
        });
        Log.Close();

        string[] lines = File.ReadAllLines(_dir.File(Log.FileName));
        Assert.Equal(Threads * PerThread, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern, l));
        // The pattern check shows that no line was torn or mixed with another. The distinct count
        // of 4000 then shows that none was lost or written twice.
        var messages = lines.Select(l => LinePattern.Match(l).Groups[2].Value).ToHashSet();
        Assert.Equal(Threads * PerThread, messages.Count);
    }

    [Fact]
    public void A_message_repeated_word_for_word_is_written_once_then_counted()
    {
        int seen = 0;
        void OnLogged(LogLevel level, string text) => seen++;
        Log.MessageLogged += OnLogged;
        try
        {
            Log.Open(_dir.Path);
            for (int i = 0; i < 5; i++)
            {
                Log.Write(LogLevel.Error, "No Behaviours were detected");
            }
            // Same text at another level, so it ends the run of errors instead of adding to it.
            // The five errors become one line and a count of four.
            Log.Write(LogLevel.Warning, "No Behaviours were detected");
            Log.Write(LogLevel.Info, "race over");
            // The first tick is written, the next RepeatReportInterval ticks trigger a report
            // while the run is still going, and the last two are reported when the log closes.
            for (int i = 0; i < Log.RepeatReportInterval + 3; i++)
            {
                Log.Write(LogLevel.Info, "tick");
            }
            Log.Close();

            string[] messages = File.ReadAllLines(_dir.File(Log.FileName)).Select(l => LinePattern.Match(l).Groups[2].Value).ToArray();
            Assert.Equal(
                ["No Behaviours were detected", Log.RepeatLine(4), "No Behaviours were detected", "race over", "tick", Log.RepeatLine(Log.RepeatReportInterval), Log.RepeatLine(2)],
                messages);
            // The count line carries the level of the messages it counts, not that of the warning
            // that ended the run.
            Assert.StartsWith("Error, ", File.ReadAllLines(_dir.File(Log.FileName))[1]);
            // Listeners get all repeats: five errors, one warning, one info and the ticks. The
            // count lines themselves raise no event.
            Assert.Equal(7 + Log.RepeatReportInterval + 3, seen);
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }
    }

    [Fact]
    public void Rotation_keeps_the_newest_lines_in_order_across_the_kept_files()
    {
        string path = _dir.File("rotating.log");
        // Each line is 29 characters plus its line break, so at most three fit in 100 bytes and
        // forty lines must push the oldest files out.
        var written = Enumerable.Range(0, 40).Select(i => $"line {i:D3} of the rotation test").ToList();
        using (var writer = new RotatingLogWriter(path, maxBytes: 100, keepFiles: 3))
        {
            written.ForEach(writer.WriteLine);
        }

        // keepFiles counts the rotated files beside the current one, so the highest suffix is 3.
        Assert.False(File.Exists(path + ".4"));
        // Listed from oldest to newest: the higher the suffix, the older the lines.
        string[] files = [path + ".3", path + ".2", path + ".1", path];
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 100));
        var kept = files.SelectMany(File.ReadAllLines).ToList();
        // Comparing with the tail of what was written catches a gap, a swap or a lost newest line,
        // whatever number of lines was kept.
        Assert.Equal(written.TakeLast(kept.Count), kept);
        Assert.True(kept.Count >= 6, $"only {kept.Count} lines kept");
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_written_whole()
    {
        string path = _dir.File("long.log");
        string longLine = new('x', 500);
        using (var writer = new RotatingLogWriter(path, maxBytes: 100, keepFiles: 1))
        {
            writer.WriteLine("short");
            // The line cannot fit in any file, so the limit gives way: "short" is rotated out to
            // ".1" and the long line gets a file to itself, uncut.
            writer.WriteLine(longLine);
        }

        Assert.Equal([longLine], File.ReadAllLines(path));
        Assert.Equal(["short"], File.ReadAllLines(path + ".1"));
    }
}
