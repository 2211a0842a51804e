using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Pickups;

namespace Velmora.Sky;

/// <summary>
/// The snowfield's backdrop: far peaks white to their shoulders, rolling hills dotted with hazy pines, and near
/// snowbanks with tall pines that carry snow on every tier.
/// </summary>
public static class SnowShapes
{
    private static readonly (int Periods, float Phase, float Height)[] s_peaks = [(4, 0.3f, 30f), (9, 0.05f, 10f), (23, 0.5f, 3f)];

    /// <summary>Far peaks: sharp ridges, snow-white above and ice-grey at the foot.</summary>
    public static Mesh Peaks(float width) =>
        SkyShapes.Strip(width, PeakHeight, PeakKinks(), SkyShapes.MountainsScale,
            Color.FromHex("#f7faff"), Color.FromHex("#a9bcd6"), Color.FromHex("#8296b4"), 30f);

    private static float PeakHeight(float u)
    {
        var h = 4f * MathF.Sin(u * MathF.Tau * 2f + 1.1f);
        foreach (var (k, phase, height) in s_peaks)
        {
            h += height * SkyShapes.Ridge(u, k, phase);
        }
        return h;
    }

    private static IEnumerable<float> PeakKinks()
    {
        foreach (var (k, phase, _) in s_peaks)
        {
            for (var m = 0; m <= 2 * k + 2; m++)
            {
                yield return (m / 2f - phase) / k;
            }
        }
    }

    /// <summary>The middle row's hills: soft snow, bluer than the near banks so the rows part.</summary>
    public static Mesh Hills(float width) =>
        SkyShapes.Strip(width, u => HillTop(u), [], SkyShapes.MountainsScale * 1.6f,
            Color.FromHex("#dfe8f3"), Color.FromHex("#b3c4da"), Color.FromHex("#91a5c2"), 14f);

    /// <summary>Height of the middle hills' edge at a point of the tile.</summary>
    public static float HillTop(float width, float x) => HillTop(x / width);

    private static float HillTop(float u) => 5f * MathF.Sin(u * MathF.Tau * 3f + 0.4f) + 2.2f * MathF.Sin(u * MathF.Tau * 7f + 2f);

    /// <summary>
    /// The near row's snowbanks: white only along their crests, then shadowed blue-grey, so that a gap between the
    /// ride's snow walls shows as a drop and never as more snow to ride on.
    /// </summary>
    public static Mesh Banks(float width) =>
        SkyShapes.Strip(width, u => BankTop(u), [], SkyShapes.HillsScale,
            Color.FromHex("#eaf0f7"), Color.FromHex("#91a6c2"), Color.FromHex("#6d82a1"), 8f);

    /// <summary>Height of the near banks' edge at a point of the tile.</summary>
    public static float BankTop(float width, float x) => BankTop(x / width);

    private static float BankTop(float u) => 3.5f * MathF.Sin(u * MathF.Tau * 2f + 2.4f) + 1.5f * MathF.Sin(u * MathF.Tau * 5f + 0.7f);

    /// <summary>Pines standing on a row's edge (top gives the edge's height at a point of the tile), scale s at each point.</summary>
    public static Mesh Pines(float width, IReadOnlyList<float> xs, Func<float, float> top, float scale, Color needles, Color snow)
    {
        var parts = new List<(Mesh, float)>();
        var trunk = Color.FromHex("#5b4636");
        for (var i = 0; i < xs.Count; i++)
        {
            var s = scale * (0.8f + 0.25f * ((i * 7) % 4));
            var foot = new Vector2(xs[i] - width / 2f, top(xs[i]) - 0.6f * s);
            parts.Add((PickupShapes.Bar(foot + new Vector2(0f, 0.7f * s), new Vector2(0.5f * s, 1.4f * s), trunk), 0f));
            Pine(parts, foot + new Vector2(0f, 1.1f * s), s, needles, snow);
        }
        return PickupShapes.Merge([.. parts]);
    }

    // Three stacked tiers, each narrower and higher, with a snow cap along each tier's top.
    private static void Pine(List<(Mesh, float)> parts, Vector2 at, float s, Color needles, Color snow)
    {
        (float Base, float Half, float Tall)[] tiers = [(0f, 2.1f, 3.2f), (1.9f, 1.65f, 2.8f), (3.6f, 1.15f, 2.5f)];
        for (var t = 0; t < tiers.Length; t++)
        {
            var (b, half, tall) = tiers[t];
            var y = at.Y + b * s;
            var z = -0.02f * t;
            parts.Add((Mesh.Polygon([new(at.X - half * s, y), new(at.X + half * s, y), new(at.X, y + tall * s)], needles), z));
            // The cap: the tier's top 40 %, with a ragged hem of two teeth.
            var capY = y + tall * s * 0.6f;
            var capHalf = half * s * 0.4f;
            parts.Add((Mesh.Polygon([new(at.X, y + tall * s), new(at.X - capHalf, capY), new(at.X - capHalf * 0.35f, capY - 0.25f * s),
                new(at.X + capHalf * 0.2f, capY + 0.05f * s), new(at.X + capHalf * 0.6f, capY - 0.2f * s), new(at.X + capHalf, capY)], snow), z - 0.005f));
        }
    }
}
