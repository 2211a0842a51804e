using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Level;

namespace Velmora.Tests.Level;

/// <summary>
/// At one frame of a window run, finds where the walls' fill is drawn (the picture with and without their meshes)
/// and holds it against their authored outlines projected through the main camera.
/// </summary>
internal sealed class WallCoverage(int frame) : IFrameService
{
    private int m_frame;

    /// <summary>Pixels inside the outlines of the walls in view.</summary>
    public int Inside { get; private set; }

    /// <summary>Of <see cref="Inside"/>, the share the walls' fill draws over (rims and pickups in front hide the rest).</summary>
    public double Covered { get; private set; }

    /// <summary>Of the pixels the fill draws, the share outside every outline.</summary>
    public double Stray { get; private set; }

    /// <summary>Where the fill draws, white on black, to look at beside the picture.</summary>
    public RgbImage? Mask { get; private set; }

    public void AfterFrame(Scene scene)
    {
        if (++m_frame != frame)
        {
            return;
        }
        var capture = scene.GetService<IScreenCapture>()!;
        var walls = scene.FindAll<Wall>().Where(w => w.IsActiveAndEnabled && w.meshHolder is { IsActiveAndEnabled: true }).ToList();
        var with = capture.Capture();
        walls.ForEach(w => w.meshHolder!.Enabled = false);
        var without = capture.Capture();
        walls.ForEach(w => w.meshHolder!.Enabled = true);

        var camera = Camera.Main!;
        var inside = new bool[with.Width * with.Height];
        foreach (var wall in walls)
        {
            var z = wall.meshHolder!.Mesh!.Vertices.Average(v => v.Z);
            for (var i = 0; i < wall.Collider!.PathCount; i++)
            {
                var outline = wall.Collider.GetPath(i).Select(p => camera.WorldToScreen(wall.Transform.TransformPoint(new Vector3(p, z)))).ToList();
                if (outline.All(p => p.Z > 0f))
                {
                    Fill(inside, with.Width, with.Height, outline);
                }
            }
        }

        Mask = new RgbImage(with.Width, with.Height);
        int drawn = 0, covered = 0, stray = 0, total = 0;
        for (var y = 0; y < with.Height; y++)
        {
            for (var x = 0; x < with.Width; x++)
            {
                var fill = with.GetPixel(x, y) != without.GetPixel(x, y);
                var inOutline = inside[y * with.Width + x];
                Mask.SetPixel(x, y, fill ? new Color32(255, 255, 255) : inOutline ? new Color32(200, 0, 0) : new Color32(0, 0, 0));
                total += inOutline ? 1 : 0;
                drawn += fill ? 1 : 0;
                covered += fill && inOutline ? 1 : 0;
                stray += fill && !inOutline ? 1 : 0;
            }
        }
        Inside = total;
        Covered = total == 0 ? 0 : covered / (double)total;
        Stray = drawn == 0 ? 0 : stray / (double)drawn;
    }

    public void Shutdown()
    {
    }

    /// <summary>Marks the pixel centres inside a polygon, row by row.</summary>
    private static void Fill(bool[] mask, int width, int height, List<Vector3> polygon)
    {
        var minY = Math.Max(0, (int)MathF.Floor(polygon.Min(p => p.Y)));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(polygon.Max(p => p.Y)));
        var crossings = new List<float>();
        for (var y = minY; y <= maxY; y++)
        {
            var cy = y + 0.5f;
            crossings.Clear();
            for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            {
                var (a, b) = (polygon[i], polygon[j]);
                if ((a.Y <= cy) != (b.Y <= cy))
                {
                    crossings.Add(a.X + (cy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
            }
            crossings.Sort();
            for (var k = 0; k + 1 < crossings.Count; k += 2)
            {
                var x0 = Math.Max(0, (int)MathF.Ceiling(crossings[k] - 0.5f));
                var x1 = Math.Min(width - 1, (int)MathF.Floor(crossings[k + 1] - 0.5f));
                for (var x = x0; x <= x1; x++)
                {
                    mask[y * width + x] = true;
                }
            }
        }
    }
}
