using System.Text.Json;
using Velmora.Engine.Content;
using Velmora.Engine.Maths;
using Velmora.Flow;
using Velmora.Ride;

namespace Velmora.Tests.Vehicle;

/// <summary>The shipped driver tints against the skies they ride under: far enough apart in colour to read at a glance.</summary>
public sealed class DriverColourTests
{
    // The garage sky and the kinds of sky a day brings: pale haze, noon blue, dawn rose, sunset orange and red, dusk, night.
    private static readonly string[] s_skies = ["#8fd3f4", "#cdeeff", "#5aa9e6", "#f7b7a3", "#ffb36b", "#f47c5a", "#2e3a66", "#1b2545"];

    /// <summary>The fixed skies and the three bands of every authored hour of the day cycle.</summary>
    private static IEnumerable<string> Skies()
    {
        foreach (var sky in s_skies)
        {
            yield return sky;
        }
        var folder = Path.Combine(Resources.PathOf("sky"), "schemes");
        if (!Directory.Exists(folder))
        {
            yield break;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var band in new[] { "BGBottom", "BGMiddle", "BGTop" })
            {
                if (doc.RootElement.TryGetProperty(band, out var c) && c.GetString() is { } hex)
                {
                    yield return hex;
                }
            }
        }
    }

    /// <summary>Distance in CIE L*a*b* (1976): about 2 is just noticeable, above 40 plainly different colours.</summary>
    private static float DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (float L, float A, float B) Lab(Color c)
    {
        static float Linear(float v) => v > 0.04045f ? MathF.Pow((v + 0.055f) / 1.055f, 2.4f) : v / 12.92f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = F((r * 0.4124f + g * 0.3576f + b * 0.1805f) / 0.95047f);
        var y = F(r * 0.2126f + g * 0.7152f + b * 0.0722f);
        var z = F((r * 0.0193f + g * 0.1192f + b * 0.9505f) / 1.08883f);
        return (116f * y - 16f, 500f * (x - y), 200f * (y - z));
    }

    [Fact]
    public void Every_driver_tint_stands_apart_from_every_sky()
    {
        // The measure catches what players reported: a light-blue driver on the light-blue sky.
        Assert.True(DeltaE(Color.FromHex("#9fe3ff"), Color.FromHex(s_skies[0])) < 10f);
        var settings = GameSettings.FromJson(ContentSettings.Load(out var path), path);
        Assert.NotEmpty(settings.StickmanColors);
        foreach (var tint in settings.StickmanColors)
        {
            foreach (var sky in Skies())
            {
                var d = DeltaE(tint, Color.FromHex(sky));
                Assert.True(d > 45f, $"driver tint {tint} against sky {sky}: colour distance {d:0}");
            }
        }
    }
}
