/*
 * Checks how a pattern's box is computed from its colliders and four offsets. The tests pass
 * literal boxes to PatternBounds.Recalculate and compare the result with hand-worked numbers.
 */
using System.Numerics;
using Velmora.Level.Data;

namespace Velmora.Tests.Level.Data;

public class PatternBoundsTests
{
    // Colliders 4 and 6 wide with 2 units between them: x from -6 to 6.
    private static readonly BoundsData[] s_twoColliders =
    [
        BoundsData.FromMinMax(new Vector3(-6, -1, 0), new Vector3(-2, 1, 0)),
        BoundsData.FromMinMax(new Vector3(0, -2, 0), new Vector3(6, 3, 0)),
    ];

    /// <summary>
    /// The colliders span x -6 to 6. Offsets -1 and 2 give -7 to 8, so width 15 and centre 0.5; a
    /// positive before or a negative after changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12, 0)]
    [InlineData(-1, 2, 15, 0.5)]
    [InlineData(1, 0, 12, 0)]
    [InlineData(0, -3, 12, 0)]
    [InlineData(-20, 0, 32, -10)]
    public void HorizontalOffsetsWidenTheBoxOnlyOutwards(float before, float after, float width, float centreX)
    {
        var b = PatternBounds.Recalculate(default, s_twoColliders, before, after, 0, 0);

        Assert.Equal(width, b.Size.X, 4);
        Assert.Equal(centreX, b.Center.X, 4);
        Assert.Equal(5, b.Size.Y, 4);
    }

    [Fact]
    public void VerticalOffsetsReadTheBoxAsTheStepBeforeLeftIt()
    {
        var b = PatternBounds.Recalculate(default, s_twoColliders, -1, 2, -2, 1);

        Assert.Equal(new Vector3(-7, -4, 0), b.Min);
        Assert.Equal(new Vector3(8, 4, 0), b.Max);
    }

    [Fact]
    public void WithoutCollidersTheOffsetsGrowAroundTheOldCentreAndZIsFlattened()
    {
        var old = new BoundsData(new Vector3(5, 1, 3), new Vector3(9, 9, 9));

        // Only the old centre (5, 1) counts: x runs from 5 - 2 to 5 + 3, while the old size of 9
        // is dropped and the height becomes zero.
        var b = PatternBounds.Recalculate(old, [], -2, 3, 0, 0);

        Assert.Equal(new Vector3(3, 1, 0), b.Min);
        Assert.Equal(new Vector3(8, 1, 0), b.Max);
    }
}
