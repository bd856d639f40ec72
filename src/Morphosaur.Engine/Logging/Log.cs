using System.Globalization;

namespace Morphosaur.Engine.Logging;

/// <summary>
/// The process-wide log: every line goes to <c>morphosaur.log</c> in the data directory once
/// <see cref="Open"/> has run, warnings and errors also to stderr. Safe to call from any thread.
/// </summary>
public static class Log
{
    public const string FileName = "morphosaur.log";
    public const long MaxFileBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;

    private static readonly Lock Gate = new();
    private static RotatingLogWriter? _writer;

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
            _writer?.Dispose();
            _writer = writer;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        string line = FormatLine(level, DateTime.UtcNow, message);
        lock (Gate)
        {
            if (level >= LogLevel.Warning)
            {
                Console.Error.WriteLine(line);
            }

            try
            {
                _writer?.WriteLine(line);
            }
            catch (IOException ex)
            {
                // A full disk or a vanished directory must not take the game down with it.
                Console.Error.WriteLine(FormatLine(LogLevel.Error, DateTime.UtcNow, $"Log file write failed, logging to the console only: {ex.Message}"));
                _writer?.Dispose();
                _writer = null;
            }
        }

        MessageLogged?.Invoke(level, message);
    }

    public static string FormatLine(LogLevel level, DateTime utcTime, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{level}, {utcTime:yyyy-MM-ddTHH:mm:ss.fffZ}, {message}");
}
