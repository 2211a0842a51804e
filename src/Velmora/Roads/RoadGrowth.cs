using System.Numerics;

namespace Velmora.Roads;

/// <summary>
/// What a road needs only while it grows: its smoothed curve, the line positions made from it and the collider's
/// vertices in the making. The drawer lends one to the road being drawn and takes it back when the stroke moves on,
/// so each finished road keeps only its points, its lines and its collider (roads stay all ride long) and a new road
/// finds its buffers already made.
/// </summary>
internal sealed class RoadGrowth
{
    internal readonly List<Vector3> Positions = [];
    internal readonly List<Vector3> HighlightPositions = [];
    internal readonly List<Vector2> Smoothed = [];
    internal Vector2[] Tangents = [];
    // Where each raw point sits in the smoothed curve, so a new point redoes only the tail it changes.
    internal readonly List<int> RawIndex = [];
    // The collider's vertices and where each sits in the curve.
    internal readonly List<Vector2> ColliderPoints = [];
    internal readonly List<int> ColliderSource = [];

    /// <summary>Room for a road of this many raw points and curve samples.</summary>
    internal void Reserve(int points, int samples)
    {
        RawIndex.EnsureCapacity(points);
        Smoothed.EnsureCapacity(samples);
        Positions.EnsureCapacity(samples);
        HighlightPositions.EnsureCapacity(samples);
        ColliderPoints.EnsureCapacity(samples / 2);
        ColliderSource.EnsureCapacity(samples / 2);
        if (Tangents.Length < points)
        {
            Tangents = new Vector2[points];
        }
    }

    /// <summary>Empty again, keeping its room, for the next road.</summary>
    internal void Clear()
    {
        Positions.Clear();
        HighlightPositions.Clear();
        Smoothed.Clear();
        RawIndex.Clear();
        ColliderPoints.Clear();
        ColliderSource.Clear();
    }
}
