using System.Globalization;
using Morphosaur.Engine.Core;

namespace Morphosaur.Services.Devices;

/// <summary>The machine's memory size in megabytes, read from the system; tests may set it.</summary>
public static class SystemMemory
{
    private const string MemInfoPath = "/proc/meminfo";

    static SystemMemory()
    {
        EngineRuntime.RegisterReset(static () => OverrideMegabytes = null);
    }

    /// <summary>A size to report instead of the system's, for tests and developer runs.</summary>
    public static long? OverrideMegabytes { get; set; }

    public static long Megabytes => OverrideMegabytes ?? Read();

    private static long Read()
    {
        try
        {
            if (File.Exists(MemInfoPath))
            {
                foreach (string line in File.ReadLines(MemInfoPath))
                {
                    if (line.StartsWith("MemTotal:", StringComparison.Ordinal)
                        && long.TryParse(line["MemTotal:".Length..].Trim().Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kilobytes))
                    {
                        return kilobytes / 1024;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fall back to what the runtime knows.
        }
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    }
}
