using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

/// <summary>
/// The triangles a riding frame draws, by where they come from: every renderer each camera would draw is written on
/// its own into a scratch list, and counted under its top-level object and its own object (numbered copies as one). The software rasterizer's
/// cost follows the triangle count, so this says which content to slim first. Beside each, the most screen pixels
/// one unit of its mesh has covered at 1920x1080 in any frame, garage included: what a circle's segment count must
/// serve.
/// </summary>
internal sealed class TriangleCounts
{
    private readonly DrawList m_scratch = new();
    private readonly Dictionary<(string Root, string Own), long> m_counts = [];
    private readonly Dictionary<(string Root, string Own), float> m_scale = [];
    private long m_frames;
    private long m_total;
    private long m_listed;
    private long m_listedVertices;

    /// <summary>Measures the frame's on-screen sizes; counts its triangles only when riding.</summary>
    public void Count(Scene scene, bool riding)
    {
        var world = RenderWorld.Of(scene);
        foreach (var camera in world.Cameras)
        {
            if (riding)
            {
                // The cameras' own lists as a check on the split: the two totals must agree.
                world.BuildDrawList(camera, m_scratch);
                m_listed += m_scratch.TriangleCount;
                m_listedVertices += m_scratch.VertexCount;
            }
            var view = camera.Frustum;
            foreach (var r in world.Renderers)
            {
                if (!camera.DrawsLayer(r.Object.Layer) || !view.CanSee(r.Bounds))
                {
                    continue;
                }
                var key = (Root(r.Object).Name, Kind(r.Object.Name));
                m_scale[key] = MathF.Max(m_scale.GetValueOrDefault(key), PixelsPerUnit(r, camera));
                if (riding)
                {
                    m_scratch.Clear();
                    r.Write(m_scratch, camera);
                    Add(key, m_scratch.TriangleCount);
                }
            }
        }
        if (!riding)
        {
            return;
        }
        UiSystem.Of(scene).BuildDrawList(m_scratch);
        Add(("UI", "UI"), m_scratch.TriangleCount);
        m_frames++;
    }

    public void Print()
    {
        var frames = Math.Max(1, m_frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"triangles per riding frame ({m_frames} frames): {m_total / (double)frames:0} (world as the cameras list it: {m_listed / (double)frames:0} triangles of {m_listedVertices / (double)frames:0} vertices, and the UI)"));
        foreach (var root in m_counts.GroupBy(kv => kv.Key.Root).OrderByDescending(g => g.Sum(kv => kv.Value)))
        {
            var sum = root.Sum(kv => kv.Value);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {sum / (double)frames,7:0.0} {100.0 * sum / Math.Max(1, m_total),5:0.0}%  {root.Key}"));
            if (root.Count() == 1 && root.First().Key.Own == root.Key)
            {
                continue;
            }
            foreach (var (key, n) in root.OrderByDescending(kv => kv.Value))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {n / (double)frames,7:0.0} {100.0 * n / Math.Max(1, m_total),5:0.0}%  {key.Own,-22} {m_scale.GetValueOrDefault(key),6:0.0} px/unit"));
            }
        }
    }

    private static float PixelsPerUnit(Renderer r, Camera camera)
    {
        var c = r.Bounds.Center;
        var a = camera.WorldToScreen(c);
        var b = camera.WorldToScreen(c + camera.Up);
        if (a.Z <= 0f)
        {
            return 0f;
        }
        var scale = Vector3.TransformNormal(Vector3.UnitX, r.Transform.LocalToWorld).Length();
        return MathF.Abs(b.Y - a.Y) * scale * 1080f / camera.PixelHeight;
    }

    private void Add((string, string) key, int triangles)
    {
        if (triangles == 0)
        {
            return;
        }
        m_counts[key] = m_counts.GetValueOrDefault(key) + triangles;
        m_total += triangles;
    }

    // "Coin7" and "Coin12" are the same content: count the pool's copies together.
    private static string Kind(string name) => name.TrimEnd("0123456789".ToCharArray()) is { Length: > 0 } kind ? kind : name;

    private static SceneObject Root(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent is { } p)
        {
            t = p;
        }
        return t.Object;
    }
}
