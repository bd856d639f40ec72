using System.Globalization;

namespace Morphosaur.Engine.Logging;

/// <summary>
/// The process-wide log: every line goes to <c>morphosaur.log</c> in the data directory once
/// <see cref="Open"/> has run, warnings and errors also to stderr, except those of <see cref="WriteToFile"/>: the
/// game's own diagnostics and the libraries' chatter, which a player has no use for. Safe to call from any thread.
/// A message that repeats the one before it word for word is counted rather than written again, and the count is
/// written as one line when a different message comes, at every <see cref="RepeatReportInterval"/>th repeat, and at
/// <see cref="Close"/>; so a fault reported every frame costs no disk writes and cannot rotate the history away.
/// <see cref="MessageLogged"/> still sees every message.
/// </summary>
public static class Log
{
    public const string FileName = "morphosaur.log";
    public const long MaxFileBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;
    public const int RepeatReportInterval = 1000;

    private static readonly Lock Gate = new();
    private static RotatingLogWriter? _writer;
    private static LogLevel _lastLevel;
    private static bool _lastToConsole;
    private static string? _lastMessage;
    private static int _unreportedRepeats;

    /// <summary>Raised after a line is written, on the writing thread, outside the log's lock.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static bool IsOpen
    {
        get
        {
            lock (Gate)
            {
                return _writer is not null;
            }
        }
    }

    /// <summary>Path of the current log file, or null before <see cref="Open"/>.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _writer?.Path;
            }
        }
    }

    public static void Open(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        var writer = new RotatingLogWriter(System.IO.Path.Combine(dataDir, FileName), MaxFileBytes, KeptOldFiles);
        lock (Gate)
        {
            EndRepeatRun();
            _writer?.Dispose();
            _writer = writer;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            EndRepeatRun();
            _writer?.Dispose();
            _writer = null;
        }
    }

    public static void Write(LogLevel level, string message) => Write(level, message, toConsole: level >= LogLevel.Warning);

    /// <summary>Writes a line to the log file only, whatever its level: for diagnostics meant for developers.</summary>
    public static void WriteToFile(LogLevel level, string message) => Write(level, message, toConsole: false);

    private static void Write(LogLevel level, string message, bool toConsole)
    {
        message ??= string.Empty;
        lock (Gate)
        {
            if (level == _lastLevel && toConsole == _lastToConsole && message == _lastMessage)
            {
                if (++_unreportedRepeats >= RepeatReportInterval)
                {
                    ReportRepeats();
                }
            }
            else
            {
                ReportRepeats();
                _lastLevel = level;
                _lastToConsole = toConsole;
                _lastMessage = message;
                Emit(level, message, toConsole);
            }
        }

        MessageLogged?.Invoke(level, message);
    }

    /// <summary>The line that stands for repeats of the message before it.</summary>
    public static string RepeatLine(int count) => $"The last message was repeated {count} more time{(count == 1 ? "" : "s")}.";

    /// <summary>Writes the count of the current run of repeats to the file it belongs to, so a new file starts a fresh run.</summary>
    private static void EndRepeatRun()
    {
        ReportRepeats();
        _lastMessage = null;
        _lastLevel = default;
        _lastToConsole = default;
    }

    private static void ReportRepeats()
    {
        if (_unreportedRepeats == 0)
        {
            return;
        }
        int count = _unreportedRepeats;
        _unreportedRepeats = 0;
        Emit(_lastLevel, RepeatLine(count), _lastToConsole);
    }

    private static void Emit(LogLevel level, string message, bool toConsole)
    {
        string line = FormatLine(level, DateTime.UtcNow, message);
        if (toConsole)
        {
            WriteConsole(line);
        }

        if (_writer is not { } writer)
        {
            return;
        }

        try
        {
            writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or ArgumentOutOfRangeException)
        {
            // A full disk, a vanished directory or a log taken away must not take the game down with it; a file past the
            // system's size limit (EFBIG) is reported by .NET as an argument out of range.
            _writer = null;
            writer.Dispose();
            WriteConsole(FormatLine(LogLevel.Error, DateTime.UtcNow, $"Log file write failed, logging to the console only: {ex.Message}"));
        }
    }

    private static void WriteConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Nobody is reading stderr any more; the file still has the line.
        }
    }

    public static string FormatLine(LogLevel level, DateTime utcTime, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{level}, {utcTime:yyyy-MM-ddTHH:mm:ss.fffZ}, {message}");
}
