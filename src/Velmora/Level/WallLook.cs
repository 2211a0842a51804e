using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Level;

/// <summary>
/// Surface detail for walls: a small tiling greyscale texture per kind of scenery (bricks for the castle,
/// sediment bands for the canyon, rock for the caves, soft stone for the sky islands), multiplied with the
/// baked vertex colours. The wall's UVs are in world units, so one tile covers one metre.
/// </summary>
public static class WallLook
{
    internal const int Size = 64;

    private static readonly Lazy<Texture> s_brick = new(() => Make(Brick));
    private static readonly Lazy<Texture> s_strata = new(() => Make(Strata));
    private static readonly Lazy<Texture> s_rock = new(() => Make(Rock));
    private static readonly Lazy<Texture> s_soft = new(() => Make(Soft));
    private static readonly Dictionary<string, Material> s_materials = [];

    /// <summary>The shared lit material for walls of a group ("" for stand-alone patterns).</summary>
    public static Material MaterialFor(string group)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(group, out var m))
            {
                m = new Material(MaterialShader.Lit, "Wall " + group) { MainTexture = TextureFor(group) };
                s_materials[group] = m;
            }
            return m;
        }
    }

    /// <summary>Whether a group has a texture of its own; every other group takes its place's ground texture.</summary>
    public static bool HasOwnTexture(string group) => group is "castle" or "canyon" or "caves" or "sky";

    public static Texture TextureFor(string group) => group switch
    {
        "castle" => s_brick.Value,
        "canyon" => s_strata.Value,
        "caves" => s_rock.Value,
        "sky" => s_soft.Value,
        _ => s_soft.Value,
    };

    /// <summary>The rim's sunlit colour: the fill lifted toward a warm white.</summary>
    public static Color LitRim(Color fill) => Color.Lerp(fill, new Color(1f, 0.97f, 0.86f), 0.45f).WithAlpha(1f);

    internal static Texture Make(Func<int, int, float> shade)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var v = (byte)Math.Clamp((int)(shade(x, y) * 255f + 0.5f), 0, 255);
                var i = (y * Size + x) * 4;
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        }
        return new Texture(Size, Size, rgba);
    }

    // Two courses of bricks per metre, every other one shifted by half a brick; dark mortar.
    private static float Brick(int x, int y)
    {
        var course = y / (Size / 2);
        var shift = course % 2 == 0 ? 0 : Size / 2;
        var bx = (x + shift) % Size;
        var by = y % (Size / 2);
        if (by < 3 || bx < 3)
        {
            return 0.62f;
        }
        var brickId = course * 7 + (x + shift) / Size;
        return 0.9f + 0.08f * Hash(brickId, 3) + 0.03f * Noise(x, y);
    }

    // Horizontal sediment bands with a slight wave and grain.
    private static float Strata(int x, int y)
    {
        var t = (y + 2.5f * MathF.Sin(x * MathF.Tau / Size)) / Size;
        var band = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 3f);
        return 0.84f + 0.12f * band + 0.04f * Noise(x, y);
    }

    // Cracked rock: soft cells with darker seams.
    private static float Rock(int x, int y)
    {
        var d = CellDistance(x, y);
        var seam = d < 0.08f ? 0.75f : 1f;
        return seam * (0.86f + 0.1f * Noise(x / 4, y / 4) + 0.04f * Noise(x, y));
    }

    private static float Soft(int x, int y) => 0.9f + 0.07f * Noise(x / 8, y / 8) + 0.03f * Noise(x, y);

    // Distance between the nearest and second-nearest of a few seeded points, wrapped so that the tile repeats.
    internal static float CellDistance(int x, int y)
    {
        float best = 9f, second = 9f;
        for (var i = 0; i < 6; i++)
        {
            var c = new Vector2(Hash(i, 11), Hash(i, 17));
            for (var ox = -1; ox <= 1; ox++)
            {
                for (var oy = -1; oy <= 1; oy++)
                {
                    var d = Vector2.Distance(new Vector2((float)x / Size, (float)y / Size), c + new Vector2(ox, oy));
                    if (d < best)
                    {
                        second = best;
                        best = d;
                    }
                    else if (d < second)
                    {
                        second = d;
                    }
                }
            }
        }
        return second - best;
    }

    internal static float Noise(int x, int y) => Hash(((x % Size) + Size) % Size * 131 + (((y % Size) + Size) % Size), 7);

    internal static float Hash(int n, int salt)
    {
        unchecked
        {
            var h = (uint)(n * 374761393 + salt * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xffff) / 65535f;
        }
    }
}
