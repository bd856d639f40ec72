/*
 * Runs a separately built stress writer as a child process under the dotnet host and turns its
 * console output into state a test can poll. Write and Probe start it with a different mode
 * argument. Both output pipes feed OnLine on background threads, which stores the lines under a
 * lock and keeps the number from those starting with "committed ". A test can watch Saw or
 * LastCommitted while the child runs, then end it with KillHard or WaitForExit before reading
 * ExitCode.
 */
using System.Diagnostics;
using System.Reflection;

namespace Morphosaur.Engine.Tests;

/// <summary>Starts the store stress writer (a separate process) and collects its output lines.</summary>
public sealed class StressWriterProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    /// <summary>
    /// Guards _lines, since the two pipe handlers can append while a test reads.
    /// </summary>
    private readonly Lock _gate = new();
    private long _lastCommitted;

    private StressWriterProcess(string mode, string dataDir)
    {
        // The path is baked into the test assembly as metadata; Single throws if the key is
        // missing or appears twice.
        string dll = typeof(StressWriterProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreStressWriterPath").Value!;
        dll = Path.GetFullPath(dll);
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException($"The stress writer was not built at {dll}; build the solution first.", dll);
        }

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(dataDir);
        _process = new Process { StartInfo = start };
        // Both streams are read continuously, because a child blocks once a redirected pipe fills
        // up.
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The highest value the child reported committed, or 0.</summary>
    public long LastCommitted => Interlocked.Read(ref _lastCommitted);

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public static StressWriterProcess Write(string dataDir) => new("write", dataDir);

    public static StressWriterProcess Probe(string dataDir) => new("probe", dataDir);

    public bool Saw(string line)
    {
        lock (_gate)
        {
            return _lines.Contains(line);
        }
    }

    /// <summary>SIGKILL, then waits until the output pipe is drained so <see cref="LastCommitted"/> is final.</summary>
    public void KillHard()
    {
        try
        {
            _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // Already exited.
        }

        _process.WaitForExit();
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            KillHard();
            throw new TimeoutException($"The stress writer did not exit within {timeout}. Output:\n{Output}");
        }

        // The timed wait can return before the output handlers have finished; this overload also
        // waits for both streams to end.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            KillHard();
        }

        _process.Dispose();
    }

    private void OnLine(string? line)
    {
        // Null marks the end of a stream.
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _lines.Add(line);
        }

        // The prefix is 10 characters long, so "committed 42" stores 42.
        if (line.StartsWith("committed ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(10), out long value))
        {
            Interlocked.Exchange(ref _lastCommitted, value);
        }
    }
}
