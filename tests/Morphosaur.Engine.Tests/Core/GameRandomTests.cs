/*
 * Checks that GameRandom replays its draws from a seed and keeps to its ranges. The generator is
 * static and shared, so a test seeds it before drawing.
 */
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        static List<float> Draws(int seed)
        {
            GameRandom.Seed(seed);
            // Mixes three kinds of draw, so the replay must hold across them and not just within
            // one.
            return Enumerable.Range(0, 50).SelectMany(_ => new[] { GameRandom.Range(0, 1000), GameRandom.Range(-3f, 3f), GameRandom.Value }).ToList();
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void Ranges_stay_within_their_bounds_and_cover_them()
    {
        GameRandom.Seed(1);
        var ints = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(3, 7)).ToHashSet();
        // The upper bound of a whole-number range is left out, so 7 never appears.
        Assert.Equal([3, 4, 5, 6], ints.Order());
        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Equal(5, GameRandom.Range(5, 2));

        var floats = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(-2f, 4f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, -2f, 4f));
        Assert.True(floats.Min() < -1.9f && floats.Max() > 3.9f);
        Assert.Equal(1.5f, GameRandom.Range(1.5f, 1.5f));

        var values = Enumerable.Range(0, 5000).Select(_ => GameRandom.Value).ToList();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
    }
}
