/*
 * Feeds a single NumberText a long run of values and checks each answer against a fresh
 * string.Format in the invariant culture.
 */
using System.Globalization;
using Velmora.Hud;

namespace Velmora.Tests.Hud;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData("{0:0}km/h")]
    [InlineData("{0:0}m")]
    [InlineData("{0:#}m")]
    public void Gives_the_text_formatting_gives_as_the_value_moves(string format)
    {
        var text = new NumberText(format);
        float[] edges = [0f, 0.3f, 0.5f, 0.49999997f, 1.5f, 2.5f, 2.4999998f, 99.5f, 1234.5f, 16777215f, 3e12f, float.NaN];
        var sweep = Enumerable.Range(0, 4000).Select(i => i * 0.0625f + i % 7 * 0.001f);
        // The edges come round again after the sweep, so the same instance must also answer for
        // values it has met before.
        foreach (var v in edges.Concat(sweep).Concat(edges))
        {
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, v), text.For(v));
        }
    }
}
