using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

/// <summary>
/// The triangles a riding frame draws, by where they come from: every renderer each camera would draw is written on
/// its own into a scratch list, and counted under its top-level object and its own object (numbered copies as one). The software rasterizer's
/// cost follows the triangle count, so this says which content to slim first.
/// </summary>
internal sealed class TriangleCounts
{
    private readonly DrawList m_scratch = new();
    private readonly Dictionary<(string Root, string Own), long> m_counts = [];
    private long m_frames;
    private long m_total;
    private long m_listed;

    public void Count(Scene scene)
    {
        var world = RenderWorld.Of(scene);
        foreach (var camera in world.Cameras)
        {
            // The cameras' own lists as a check on the split: the two totals must agree.
            world.BuildDrawList(camera, m_scratch);
            m_listed += m_scratch.TriangleCount;
            var view = camera.Frustum;
            foreach (var r in world.Renderers)
            {
                if (!camera.DrawsLayer(r.Object.Layer) || !view.CanSee(r.Bounds))
                {
                    continue;
                }
                m_scratch.Clear();
                r.Write(m_scratch, camera);
                Add((Root(r.Object).Name, Kind(r.Object.Name)), m_scratch.TriangleCount);
            }
        }
        UiSystem.Of(scene).BuildDrawList(m_scratch);
        Add(("UI", "UI"), m_scratch.TriangleCount);
        m_frames++;
    }

    public void Print()
    {
        var frames = Math.Max(1, m_frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"triangles per riding frame ({m_frames} frames): {m_total / (double)frames:0} (world as the cameras list it: {m_listed / (double)frames:0}, and the UI)"));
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
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {n / (double)frames,7:0.0} {100.0 * n / Math.Max(1, m_total),5:0.0}%  {key.Own}"));
            }
        }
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
