/*
 * Checks that CoinPattern.GetBounds finds its X and Y limits independently: the corner (1, -1)
 * combines two different coins.
 */
using System.Numerics;
using Velmora.Pickups;

namespace Velmora.Tests.Pickups;

public sealed class CoinPatternTests
{
    [Fact]
    public void Bounds_span_the_smallest_and_largest_coordinates_at_zero_depth()
    {
        var pattern = new CoinPattern { CoinPositions = [new(1, 2), new(3, -1), new(2, 5)] };
        var b = pattern.GetBounds();
        Assert.Equal(new Vector3(1, -1, 0), b.Min);
        Assert.Equal(new Vector3(3, 5, 0), b.Max);
    }
}
