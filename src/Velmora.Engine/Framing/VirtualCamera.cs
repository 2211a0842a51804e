using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Framing;

/// <summary>A virtual camera: what to follow, how to frame it (its <see cref="FramingTransposer"/>) and where the view must stay.</summary>
public sealed class VirtualCamera : Component
{
    /// <summary>The transform the camera keeps in frame.</summary>
    public Transform? Follow;

    /// <summary>The live virtual camera with the highest priority drives the brain.</summary>
    public int Priority = 10;

    /// <summary>Outline that confines the view, in the local space of <see cref="BorderTransform"/>; its bounding box is used.</summary>
    public List<Vector2> BorderPoints = [];

    /// <summary>The object the border points are relative to; world space when null.</summary>
    public Transform? BorderTransform;

    public FramingTransposer? Transposer => GetComponent<FramingTransposer>();

    /// <summary>The enabled virtual cameras of a scene, kept as they enable and disable so the brain need not search each frame.</summary>
    public static IReadOnlyList<VirtualCamera> Live(Scene scene) => LiveList(scene);

    private static List<VirtualCamera> LiveList(Scene scene)
    {
        var list = scene.GetService<List<VirtualCamera>>();
        if (list is null)
        {
            list = [];
            scene.SetService(list);
        }
        return list;
    }

    protected internal override void OnEnable()
    {
        if (Scene is { } scene)
        {
            LiveList(scene).Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (Scene is { } scene)
        {
            LiveList(scene).Remove(this);
        }
    }

    /// <summary>The border's world-space box, or null when it has fewer than three points.</summary>
    public (Vector2 Min, Vector2 Max)? BorderBox()
    {
        if (BorderPoints.Count < 3)
        {
            return null;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in BorderPoints)
        {
            var w = BorderTransform is null ? new Vector3(p, 0f) : BorderTransform.TransformPoint(new Vector3(p, 0f));
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        return (min, max);
    }
}
