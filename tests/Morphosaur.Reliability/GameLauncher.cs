using System.Diagnostics;

namespace Morphosaur.Reliability;

/// <summary>Starts the built game, which sits next to this tool, as its own process.</summary>
public static class GameLauncher
{
    public const string GameAssembly = "morphosaur.dll";

    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static string GamePath(string? gameDirectory = null)
    {
        string path = Path.Combine(gameDirectory ?? AppContext.BaseDirectory, GameAssembly);
        return File.Exists(path) ? path : throw new FileNotFoundException($"The game is not built next to the tool: {path} is missing.", path);
    }

    /// <summary>A start for the game with <paramref name="arguments"/> on <paramref name="dataDir"/>, its output captured.</summary>
    public static ProcessStartInfo Start(string dataDir, IEnumerable<string> arguments, string? gameDirectory = null)
    {
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GamePath(gameDirectory));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (string argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        return info;
    }

    /// <summary>Runs the game to its end (or kills it after <paramref name="timeout"/>) and returns its exit code and output.</summary>
    public static (int ExitCode, string Stdout, string Stderr, bool TimedOut) Run(ProcessStartInfo info, TimeSpan timeout)
    {
        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(timeout);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return (exited ? process.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }
}
