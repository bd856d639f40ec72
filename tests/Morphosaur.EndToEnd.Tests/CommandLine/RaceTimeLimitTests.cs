/*
 * Drives RaceTimeLimit with fixed steps of 0.02 seconds against a limit of 1 second, so no real
 * time passes.
 */
namespace Morphosaur.EndToEnd.Tests.CommandLine;

public sealed class RaceTimeLimitTests
{
    [Fact]
    public void A_race_that_never_ends_is_stopped_after_its_limit_and_each_new_race_gets_the_full_limit()
    {
        var limit = new RaceTimeLimit(seconds: 1.0);
        object first = new(), second = new();
        // 45 steps make 0.9 seconds, just under the limit.
        Assert.True(Frames(limit, first, 45));
        // A different race object restarts the count; carried over, it would stand at 1.8 seconds.
        Assert.True(Frames(limit, second, 45));
        Assert.False(limit.Exceeded);
        // The same race goes on to 55 steps, or 1.1 seconds.
        Assert.False(Frames(limit, second, 10));
        Assert.True(limit.Exceeded);
    }

    [Fact]
    public void A_race_that_is_over_no_longer_counts()
    {
        var limit = new RaceTimeLimit(seconds: 1.0);
        object race = new();
        // 500 steps are 10 seconds, ten times the limit, yet none count because the race is over.
        for (int i = 0; i < 500; i++)
        {
            Assert.True(limit.Advance(race, over: true, 0.02));
        }
        Assert.False(limit.Exceeded);
    }

    /// <summary>
    /// Returns only the answer to the last step, so a false in between would go unseen.
    /// </summary>
    private static bool Frames(RaceTimeLimit limit, object race, int count)
    {
        bool going = true;
        for (int i = 0; i < count; i++)
        {
            going = limit.Advance(race, over: false, 0.02);
        }
        return going;
    }
}
