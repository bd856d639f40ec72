namespace Morphosaur.Balance;

/// <summary>What a balance run covers: a range of levels, seeds per level, where the results go and how many races run at once.</summary>
public sealed record BalanceOptions(int FirstLevel, int LastLevel, int Seeds, string OutputDirectory, int Jobs)
{
    public const int DefaultSeeds = 5;
    public const string DefaultOutputDirectory = "balance";
}
