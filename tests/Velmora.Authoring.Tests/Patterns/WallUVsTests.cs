/*
 * Checks that wall texture coordinates are divided, per chosen axis, by the path's extent, and
 * left as they are on the other axis.
 */
using System.Numerics;
using Velmora.Authoring.Patterns;

namespace Velmora.Authoring.Tests.Patterns;

public class WallUVsTests
{
    /// <summary>
    /// Spans 4 by 2 and starts off the origin, so x = 2 must become 2/4 = 0.5, not 0.
    /// </summary>
    private static readonly Vector2[] s_path = [new(2, 1), new(6, 1), new(6, 3)];

    [Theory]
    [InlineData(true, true, new float[] { 0.5f, 0.5f, 1.5f, 0.5f, 1.5f, 1.5f })]
    [InlineData(false, false, new float[] { 2, 1, 6, 1, 6, 3 })]
    [InlineData(true, false, new float[] { 0.5f, 1, 1.5f, 1, 1.5f, 3 })]
    [InlineData(false, true, new float[] { 2, 0.5f, 6, 0.5f, 6, 1.5f })]
    public void Coordinates_are_divided_by_the_extent_without_moving_to_zero(bool scaleX, bool scaleY, float[] expected)
    {
        var uvs = WallUVs.GetUVs(s_path, scaleX, scaleY);

        Assert.Equal(expected, uvs.SelectMany(v => new[] { v.X, v.Y }));
    }
}
