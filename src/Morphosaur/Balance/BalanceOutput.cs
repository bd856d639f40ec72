namespace Morphosaur.Balance;

/// <summary>
/// The balance's output folder: balance.json, balance.md, the charts and the races' reports. It is made ready before
/// the first race, so a folder that can never be written ends the run at once instead of after every race.
/// </summary>
public static class BalanceOutput
{
    public const string ReportFile = "balance.json";
    public const string TableFile = "balance.md";
    public const string RacesFolder = "races";

    /// <summary>The files the run writes directly into the folder; the charts are named by <see cref="BalancePlots"/>.</summary>
    public static readonly string[] Files = [ReportFile, TableFile, .. BalancePlots.FileNames];

    /// <summary>Creates the folder and its races' folder; the reason, in one line, when they cannot be made or written.</summary>
    public static string? Prepare(string folder)
    {
        string full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
            if (File.Exists(Path.Combine(full, RacesFolder)))
            {
                return $"--out '{folder}' holds a file named '{RacesFolder}' where the races' reports go.";
            }
            Directory.CreateDirectory(Path.Combine(full, RacesFolder));
            foreach (string name in Files)
            {
                if (Directory.Exists(Path.Combine(full, name)))
                {
                    return $"--out '{folder}' holds a folder named '{name}' where that file goes.";
                }
            }
            // A file made and removed again: the folder's rights, a read-only disk or a full one all show here.
            string probe = Path.Combine(full, RacesFolder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--out '{folder}' cannot be written: {e.Message.ReplaceLineEndings(" ").Trim()}";
        }
    }
}
