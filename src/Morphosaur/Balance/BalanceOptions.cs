namespace Morphosaur.Balance;

/// <summary>
/// What a balance run covers: a range of levels, a range of seeds raced on each, the player styles it drives, where
/// the results go, how many races run at once, and the people's replays played back beside them (of those levels).
/// </summary>
public sealed record BalanceOptions(int FirstLevel, int LastLevel, int FirstSeed, int LastSeed, IReadOnlyList<PlayerStyle> Styles, string OutputDirectory, int Jobs, BalanceReplaySet? Replays = null)
{
    public const int DefaultSeeds = 5;
    public const string DefaultOutputDirectory = "balance";

    /// <summary>Seeds one run may race per level and style: enough for any measurement, few enough to end the same day.</summary>
    public const int MaximumSeeds = 1000;

    /// <summary>Races at once: past this a run only waits on the machine.</summary>
    public const int MaximumJobs = 256;

    public int Seeds => LastSeed - FirstSeed + 1;
}
