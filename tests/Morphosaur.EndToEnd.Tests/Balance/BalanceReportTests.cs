/*
 * Checks the balance arithmetic in-process on two small handwritten race reports, without starting
 * the game. BalanceReportReader turns a report into a BalanceOutcome, BalanceLevelSummary averages
 * outcomes of one level and style, and BalanceReport groups outcomes by level, style and terrain.
 * The same report text is read under different BalanceRace keys, since level, seed and style for
 * the grouping come from the key.
 */
using Morphosaur.Balance;

namespace Morphosaur.EndToEnd.Tests.Balance;

public sealed class BalanceReportTests
{
    /// <summary>
    /// The player dies once yet finishes second of three, so death and finishing can be told apart.
    /// </summary>
    private const string FinishedSecond = """
        {"races": [{"userLevel": 1, "stage": 1, "seconds": 20.5, "switches": 3, "deaths": 1,
          "racers": [
            {"name": "ardan", "player": false, "finished": true, "place": 1, "time": 18.25, "died": false},
            {"name": "You", "player": true, "finished": true, "place": 2, "time": 19.5, "died": true},
            {"name": "nyx", "player": false, "finished": false, "place": null, "time": null, "died": true}],
          "terrainSeconds": {"Water": {"Elasmosaurus": 4.5, "Struthiomimus": 0.5}, "Road": {"Struthiomimus": 9}}}]}
        """;

    /// <summary>
    /// Place and time are null for the player, and terrainSeconds is absent, which the reader has
    /// to accept.
    /// </summary>
    private const string PlayerNeverFinished = """
        {"races": [{"userLevel": 1, "stage": 1, "seconds": 31, "switches": 0, "deaths": 2,
          "racers": [
            {"name": "ardan", "player": false, "finished": true, "place": 1, "time": 25, "died": false},
            {"name": "You", "player": true, "finished": false, "place": null, "time": null, "died": true},
            {"name": "nyx", "player": false, "finished": true, "place": 2, "time": 27, "died": false}]}]}
        """;

    [Fact]
    public void AReportGivesThePlayersPlaceTimesAndTerrainAndTheWinnersTime()
    {
        BalanceOutcome outcome = BalanceReportReader.Read(FinishedSecond, new BalanceRace(1, 1, PlayerStyle.Bot));
        Assert.Equal(2, outcome.Place);
        Assert.Equal(3, outcome.Racers);
        Assert.True(outcome.PlayerDied);
        Assert.Equal(19.5, outcome.PlayerTime);
        // The winner's time comes from the racer in first place, not from the player.
        Assert.Equal(18.25, outcome.WinnerTime);
        Assert.Equal((1, 3), (outcome.Deaths, outcome.Switches));
        Assert.Equal(4.5, outcome.TerrainSeconds["Water"]["Elasmosaurus"]);
        Assert.False(outcome.Last);
    }

    [Fact]
    public void APlayerWhoNeverFinishedRanksBehindEveryRacerAndCountsAsLastForTheWholeRace()
    {
        BalanceOutcome outcome = BalanceReportReader.Read(PlayerNeverFinished, new BalanceRace(1, 2, PlayerStyle.NeverSwitching));
        Assert.Null(outcome.Place);
        // Without a place the player ranks one behind the field: 3 racers + 1 = 4.
        Assert.Equal(4, outcome.RankedPlace);
        Assert.True(outcome.Last);

        BalanceLevelSummary summary = BalanceLevelSummary.Of(1, PlayerStyle.NeverSwitching,
            [outcome, BalanceReportReader.Read(FinishedSecond, new BalanceRace(1, 1, PlayerStyle.NeverSwitching))]);
        // Places 4 and 2 average to 3.0.
        Assert.Equal(3.0, summary.MeanPlace);
        // Both players died, yet LastOrDead is 1: dying and still finishing second does not count.
        // That second place is the one podium.
        Assert.Equal((1, 1, 1), (summary.LastOrDead, summary.Unfinished, summary.Podiums));
        // An unfinished player is charged the whole race, 31 seconds, so the mean is 25.25.
        Assert.Equal((31 + 19.5) / 2, summary.MeanPlayerTime);
    }

    [Fact]
    public void ATerrainTallySumsOnlyTheBotsRacesAcrossLevels()
    {
        var report = new BalanceReport(
        [
            BalanceReportReader.Read(FinishedSecond, new BalanceRace(1, 1, PlayerStyle.Bot)),
            BalanceReportReader.Read(FinishedSecond, new BalanceRace(2, 1, PlayerStyle.Bot)),
            BalanceReportReader.Read(FinishedSecond, new BalanceRace(2, 1, PlayerStyle.NeverSwitching)),
        ]);
        // Two bot races give 2 × 4.5 = 9 here and 2 × 9 = 18 for the road. Counting the
        // never-switching race too would give 13.5 and 27.
        Assert.Equal(9.0, report.SpeciesSecondsPerTerrain["Water"]["Elasmosaurus"]);
        Assert.Equal(18.0, report.SpeciesSecondsPerTerrain["Road"]["Struthiomimus"]);
        Assert.Equal([1, 2], report.For(PlayerStyle.Bot).Select(l => l.Level));
        string markdown = report.ToMarkdown([]);
        Assert.Contains("| 2 | 0% (0/1) | 0% (0/1) |", markdown);
        // Level 1 has no never-switching race, so its cell is a dash and not a zero.
        Assert.Contains("| 1 | 2.0 | - |", markdown);
    }

    /// <summary>
    /// An empty race list has no player to read and must raise InvalidDataException rather than
    /// give an empty outcome.
    /// </summary>
    [Fact]
    public void AReportWithoutARaceIsRefused() =>
        Assert.Throws<InvalidDataException>(() => BalanceReportReader.Read("""{"races": []}""", new BalanceRace(1, 1, PlayerStyle.Bot)));
}
