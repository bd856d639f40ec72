/*
 * Checks that a RandomSource restored from another's saved position goes on with the same numbers
 * and ends at the same position, after a long mix of draws has moved it away from its seed.
 */
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Tests.Core;

public sealed class RandomPositionTests
{
    [Fact]
    public void A_stream_restored_to_its_position_draws_the_numbers_it_would_have_drawn_next()
    {
        var stream = new RandomSource();
        stream.Seed(42);
        // Every kind of draw, a range wider than int.MaxValue (two of the generator's samples) among them.
        for (int i = 0; i < 50; i++)
        {
            _ = stream.Range(0, 7);
            _ = stream.Value;
            _ = stream.Range(int.MinValue, int.MaxValue);
            _ = stream.Range(-2f, 5f);
            _ = stream.Range(3, 3);
        }
        RandomPosition position = stream.Position;
        // The collection expression draws all twenty values at once, after the position was taken,
        // so the stream has moved on before the second source is restored.
        int[] expected = [.. Enumerable.Range(0, 20).Select(_ => stream.Range(int.MinValue, int.MaxValue) ^ stream.Range(0, 1000))];

        var restored = new RandomSource();
        restored.Restore(position);

        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => restored.Range(int.MinValue, int.MaxValue) ^ restored.Range(0, 1000)));
        Assert.Equal(stream.Position, restored.Position);
    }
}
