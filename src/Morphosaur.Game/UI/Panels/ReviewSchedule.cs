namespace Morphosaur.Game.UI.Panels;

/// <summary>When the rating prompt is offered and what a rating leads to.</summary>
public static class ReviewSchedule
{
    public const int LevelsBetweenPrompts = 10;

    /// <summary>Ratings above this go to the store's review; the rest get the thank-you message.</summary>
    public const int HighestQuietRating = 3;

    /// <summary>
    /// The prompt is due at <paramref name="afterEachLevel"/> and every tenth level from it, counted both ways,
    /// so 12 also gives level 2; C#'s remainder truncates toward zero, so negative multiples count.
    /// </summary>
    public static bool IsDue(int userLevel, int afterEachLevel, bool userReviewed) =>
        !userReviewed && (userLevel - afterEachLevel) % LevelsBetweenPrompts == 0;

    public static bool SendsToStore(int starCount) => starCount > HighestQuietRating;
}
