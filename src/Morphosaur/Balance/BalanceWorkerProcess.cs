using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Morphosaur.Balance;

/// <summary>
/// The runner's handle on one <see cref="BalanceWorker"/> process: it hands the worker one race at a time and waits
/// for its line, at most the race's time limit. A worker that failed a race, ran out of time or died is of no more
/// use: <see cref="Usable"/> turns false and the runner starts another.
/// </summary>
public sealed class BalanceWorkerProcess : IDisposable
{
    private readonly Process _process;
    private readonly Lock _gate = new();
    private string? _lastError;

    private BalanceWorkerProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                lock (_gate)
                {
                    _lastError = e.Data;
                }
            }
        };
        _process.BeginErrorReadLine();
    }

    /// <summary>False once a race went wrong in this worker; its next race goes to a new one.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Starts a worker of this same game: the apphost directly, or the dotnet host with the game's assembly.</summary>
    public static BalanceWorkerProcess Start()
    {
        string host = Environment.ProcessPath ?? throw new BalanceRaceException("the game's own executable is unknown");
        string? assembly = Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? Assembly.GetEntryAssembly()?.Location ?? throw new BalanceRaceException("the game's assembly is unknown")
            : null;
        return Start(host, assembly);
    }

    /// <summary>Starts a worker with <paramref name="host"/>, given the game's <paramref name="assembly"/> when the host is the dotnet host.</summary>
    public static BalanceWorkerProcess Start(string host, string? assembly)
    {
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (assembly is not null)
        {
            info.ArgumentList.Add(assembly);
        }
        info.ArgumentList.Add(BalanceWorker.CommandName);
        Process process = Process.Start(info) ?? throw new BalanceRaceException("the game could not be started");
        return new BalanceWorkerProcess(process);
    }

    /// <summary>
    /// Races <paramref name="gameArguments"/> in the worker and gives the CPU seconds of its timed loop; throws
    /// <see cref="BalanceRaceException"/> (and leaves the worker unusable) when the race failed, did not end within
    /// <paramref name="timeout"/>, or the worker died.
    /// </summary>
    public double Race(IEnumerable<string> gameArguments, TimeSpan timeout)
    {
        if (!Usable)
        {
            throw new InvalidOperationException("This worker failed a race before; start another.");
        }
        lock (_gate)
        {
            _lastError = null;
        }
        try
        {
            _process.StandardInput.WriteLine(JsonSerializer.Serialize(gameArguments.ToArray()));
            _process.StandardInput.Flush();
        }
        catch (IOException e)
        {
            Usable = false;
            throw new BalanceRaceException($"the worker is gone ({e.Message})");
        }
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            TimeSpan left = timeout - deadline.Elapsed;
            Task<string?> read = _process.StandardOutput.ReadLineAsync();
            if (left <= TimeSpan.Zero || !read.Wait(left))
            {
                Usable = false;
                Kill();
                throw new BalanceRaceException($"no end after {timeout.TotalSeconds:0} s");
            }
            if (read.Result is not string line)
            {
                Usable = false;
                _process.WaitForExit();
                throw new BalanceRaceException($"the worker ended with exit {_process.ExitCode}: {LastError()}");
            }
            if (!line.StartsWith(BalanceWorker.DonePrefix, StringComparison.Ordinal))
            {
                continue;
            }
            string[] parts = line[BalanceWorker.DonePrefix.Length..].Split(' ');
            int exit = int.Parse(parts[0], CultureInfo.InvariantCulture);
            if (exit != GameRunner.ExitOk)
            {
                Usable = false;
                throw new BalanceRaceException($"exit {exit}: {LastError()}");
            }
            return double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
    }

    private string LastError()
    {
        // The error stream is read on its own thread; give its last lines a moment to arrive.
        _process.WaitForExit(TimeSpan.FromSeconds(1));
        lock (_gate)
        {
            return _lastError ?? "no message";
        }
    }

    private void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>Ends the input, so a worker between races stops by itself; one that does not is killed.</summary>
    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The worker is gone already.
        }
        if (!_process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            Kill();
        }
        _process.Dispose();
    }
}
