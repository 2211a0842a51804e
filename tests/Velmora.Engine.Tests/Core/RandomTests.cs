/*
 * Checks that the shared random generator repeats a sequence from its seed and keeps to its
 * ranges.
 */
using Velmora.Engine.Randomness;

namespace Velmora.Engine.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void Same_seed_replays_and_ranges_hold()
    {
        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.Seed(42);
        var second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        // The upper bound of an integer range is excluded, so 9 is the largest value.
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        Assert.Contains(9, first);
        // An empty range returns its lower bound.
        Assert.Equal(3, GameRandom.Range(3, 3));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.Range(-2f, 2f), -2f, 2f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
    }
}
