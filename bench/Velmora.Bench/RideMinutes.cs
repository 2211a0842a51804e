using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Ride;
using Velmora.Roads;

namespace Velmora.Bench;

/// <summary>
/// Frame cost grouped by the minute of the ride in progress (garage frames left out), with the bytes allocated per
/// frame of steady riding and what the scene holds at the end of each minute: enabled renderers, vertices of the
/// roads' colliders and physics bodies (static holders too).
/// </summary>
internal sealed class RideMinutes(Scene scene, int expectedFrames)
{
    private readonly List<List<float>> m_frames = [];
    private readonly List<(long Bytes, int Frames)> m_bytes = [];
    private readonly List<(int Renderers, int RoadVertices, int Bodies)> m_counts = [];
    private bool m_riding;
    private double m_rideStart;

    /// <summary>One frame; its bytes count towards the minute's bytes per frame only in steady riding.</summary>
    public void Add(float frameMs, long allocatedBytes, bool steady)
    {
        var ride = RideState.Instance;
        var riding = ride is { GameStarted: true, GameEnded: false };
        if (riding && !m_riding)
        {
            m_rideStart = scene.Time.Time;
        }
        m_riding = riding;
        if (!riding)
        {
            return;
        }
        var minute = (int)((scene.Time.Time - m_rideStart) / 60.0);
        while (m_frames.Count <= minute)
        {
            m_frames.Add(new List<float>(Math.Min(expectedFrames, 3600)));
            m_counts.Add(default);
        }
        m_frames[minute].Add(frameMs * 1000f);
        while (m_bytes.Count <= minute)
        {
            m_bytes.Add((0, 0));
        }
        if (steady)
        {
            m_bytes[minute] = (m_bytes[minute].Bytes + allocatedBytes, m_bytes[minute].Frames + 1);
        }
        if (m_frames[minute].Count % 600 == 1)
        {
            m_counts[minute] = Counts();
        }
    }

    private (int, int, int) Counts()
    {
        var vertices = 0;
        foreach (var road in scene.FindAll<Road>())
        {
            vertices += road.GetComponent<EdgeCollider>()?.Points.Count ?? 0;
        }
        return (RenderWorld.Of(scene).Renderers.Count, vertices, scene.Physics.Native.BodyList.Count);
    }

    /// <summary>The median frame of all the riding, in microseconds: what one world is set against another by.</summary>
    public double RidingMedianUs
    {
        get
        {
            var all = m_frames.SelectMany(f => f).ToList();
            return all.Count == 0 ? 0 : Math.Round(RunStats.Percentiles(all).Median, 1);
        }
    }

    public List<Dictionary<string, double>> Finish()
    {
        var result = new List<Dictionary<string, double>>();
        for (var m = 0; m < m_frames.Count; m++)
        {
            var f = m_frames[m];
            if (f.Count == 0)
            {
                continue;
            }
            var (median, p99, _) = RunStats.Percentiles(f);
            var (renderers, vertices, bodies) = m_counts[m];
            result.Add(new Dictionary<string, double>
            {
                ["minute"] = m + 1,
                ["frames"] = f.Count,
                ["medianUs"] = Math.Round(median, 1),
                ["meanUs"] = Math.Round(f.Average(), 1),
                ["p99Us"] = Math.Round(p99, 1),
                ["bytesPerFrame"] = Math.Round((double)m_bytes[m].Bytes / Math.Max(1, m_bytes[m].Frames), 1),
                ["renderers"] = renderers,
                ["roadVertices"] = vertices,
                ["bodies"] = bodies,
            });
        }
        return result;
    }
}
