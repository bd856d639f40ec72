namespace Morphosaur.Balance;

/// <summary>One race of a balance run: the level, the seed and the player's style.</summary>
public sealed record BalanceRace(int Level, int Seed, PlayerStyle Style)
{
    /// <summary>
    /// Game seconds after which a race is cut short: a player who never switches can stand at a wall for ever, and
    /// such a race counts as not finished. Every level's winner is home well before this.
    /// </summary>
    public const int GameSecondsBound = 180;

    public string Name => $"level{Level:D2}-seed{Seed}-{Style.Name}";

    /// <summary>The game's own flags for this race, a headless autoplayed single level.</summary>
    public IEnumerable<string> GameArguments(string dataDir, string reportPath)
    {
        yield return "--headless";
        yield return "--autoplay";
        foreach (string flag in Style.GameFlags())
        {
            yield return flag;
        }
        yield return "--level";
        yield return Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "--seed";
        yield return Seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "--seconds";
        yield return GameSecondsBound.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "--data-dir";
        yield return dataDir;
        yield return "--report";
        yield return reportPath;
    }
}
