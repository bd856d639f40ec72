/*
 * Checks the texts for a finishing place and the running place shown during a race. The expected
 * strings pin the suffix rule: 11, 12, 13 and 111 take "th" although they end in 1, 2 or 3, while
 * 21, 22 and 103 follow their last digit.
 */
using Morphosaur.Game.UI.Hud;

namespace Morphosaur.Game.Tests.UI.Hud;

public sealed class RacePlacesTests
{
    [Theory]
    [InlineData(1, "1st", "1st!", "1ST PLACE!")]
    [InlineData(2, "2nd", "2nd", "2ND PLACE")]
    [InlineData(3, "3rd", "3rd", "3RD PLACE")]
    [InlineData(4, "4th", "4th", "4TH PLACE")]
    [InlineData(11, "11th", "11th", "11TH PLACE")]
    [InlineData(12, "12th", "12th", "12TH PLACE")]
    [InlineData(13, "13th", "13th", "13TH PLACE")]
    [InlineData(21, "21st", "21st", "21ST PLACE")]
    [InlineData(22, "22nd", "22nd", "22ND PLACE")]
    [InlineData(103, "103rd", "103rd", "103RD PLACE")]
    [InlineData(111, "111th", "111th", "111TH PLACE")]
    public void A_place_is_written_as_an_ordinal_and_only_a_win_is_cheered(int place, string ordinal, string atTheLine, string onThePanel)
    {
        Assert.Equal(ordinal, RacePlaces.Ordinal(place));
        Assert.Equal(atTheLine, RacePlaces.AtTheLine(place));
        Assert.Equal(onThePanel, RacePlaces.OnTheWinPanel(place));
    }

    /// <summary>
    /// The place is one, plus the finished racers, plus the others with a greater z. In the second
    /// row 60 and 70 are ahead of 50, so the place is 3; racers level with the player do not push
    /// it back.
    /// </summary>
    [Theory]
    [InlineData(50f, new float[] { 10f, 20f, 30f, 40f, 45f }, 0, 1)]
    [InlineData(50f, new float[] { 60f, 20f, 70f, 40f, 45f }, 0, 3)]
    [InlineData(50f, new float[] { 50f, 50f, 50f }, 0, 1)]
    [InlineData(50f, new float[] { 51f }, 2, 4)]
    [InlineData(50f, new float[] { 10f }, 4, 5)]
    [InlineData(0f, new float[0], 0, 1)]
    public void The_live_place_counts_the_racers_over_the_line_and_those_further_down_the_track(float playerZ, float[] others, int finished, int expected)
    {
        Assert.Equal(expected, RacePlaces.LivePlace(playerZ, others, finished));
    }
}
