using System.Globalization;

namespace Morphosaur.Balance;

/// <summary>
/// One race of a balance run: the level, the seed and the player's style; a race of the <see cref="PlayerStyle.Replays"/>
/// style is the recorded race in <see cref="Replay"/> (the <see cref="ReplayNumber"/>th of its folder), played back.
/// </summary>
public sealed record BalanceRace(int Level, int Seed, PlayerStyle Style, string? Replay = null, int ReplayNumber = 0)
{
    /// <summary>
    /// Game seconds after which a race is cut short: a player who never switches can stand at a wall for ever, and
    /// such a race counts as not finished. Every level's winner is home well before this.
    /// </summary>
    public const int GameSecondsBound = 180;

    public static BalanceRace Of(BalanceReplay replay) => new(replay.Level, replay.Seed, PlayerStyle.Replays, replay.File, replay.Number);

    /// <summary>The name of the race's report; a replay's file name may be anything, so it goes by its number.</summary>
    public string Name => Replay is null
        ? $"level{Level:D2}-seed{Seed}-{Style.Name}"
        : string.Create(CultureInfo.InvariantCulture, $"level{Level:D2}-{Style.Name}-{ReplayNumber:D4}");

    /// <summary>The game's own arguments for this race: a headless autoplayed single level, or the replay's headless playback.</summary>
    public IEnumerable<string> GameArguments(string dataDir, string reportPath)
    {
        if (Replay is not null)
        {
            return [Morphosaur.CommandLine.ReplayCommand.CommandName, Replay, "--headless", "--report", reportPath, Morphosaur.CommandLine.ReplayCommand.SaveDirOption, dataDir];
        }
        return Autoplayed(dataDir, reportPath);
    }

    private IEnumerable<string> Autoplayed(string dataDir, string reportPath)
    {
        yield return "--headless";
        yield return "--autoplay";
        foreach (string flag in Style.GameFlags())
        {
            yield return flag;
        }
        yield return "--level";
        yield return Level.ToString(CultureInfo.InvariantCulture);
        yield return "--seed";
        yield return Seed.ToString(CultureInfo.InvariantCulture);
        yield return "--seconds";
        yield return GameSecondsBound.ToString(CultureInfo.InvariantCulture);
        yield return "--data-dir";
        yield return dataDir;
        yield return "--report";
        yield return reportPath;
    }
}
