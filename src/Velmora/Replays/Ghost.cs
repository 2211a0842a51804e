using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Replays;

/// <summary>
/// The best ride on this level, driven again beside the player as a translucent vehicle and driver over a faint
/// copy of its road. It is only drawn: no bodies, no colliders, nothing it touches counts.
/// </summary>
public sealed class Ghost : Component
{
    public static readonly Color Tint = new(0.82f, 0.92f, 1f, 0.42f);
    public static readonly Color RoadColor = new(1f, 1f, 1f, 0.28f);

    // Behind the vehicle, so the player's own ride always reads in front.
    private const float Depth = 0.35f;

    [NotCloned]
    private ReplayFile? m_ride;
    [NotCloned]
    private readonly List<SceneObject> m_parts = [];
    [NotCloned]
    private readonly List<SceneObject> m_roads = [];
    [NotCloned]
    private RideReplayRecorder? m_recorder;
    [NotCloned]
    private bool m_bestWanted;

    /// <summary>The ride the ghost shows, once one is riding along.</summary>
    public ReplayFile? Ride => m_ride;

    public bool Showing => m_parts.Count > 0 && m_parts[0].ActiveSelf;

    protected override void OnCreate()
    {
        RideState.OnGameStartedValueChanged.Subscribe(OnStartedChanged);
        RideState.OnGameReset.Subscribe(Clear);
    }

    private void OnStartedChanged()
    {
        if (!RideState.Instance.GameStarted)
        {
            Clear();
            return;
        }
        m_recorder ??= Scene!.Find<RideReplayRecorder>();
        if (m_recorder is null || m_recorder.Playback is not null || !PlayerSettings.GhostOn(Scene!.Prefs))
        {
            return;
        }
        m_bestWanted = true;
        ShowBestWhenWritten();
    }

    // A ride that started while the last one was still being written finds its best once the writing is done;
    // the ghost then joins at the ride's present step.
    private void ShowBestWhenWritten()
    {
        if (m_recorder?.Store is { Writing: true })
        {
            return;
        }
        m_bestWanted = false;
        if (m_recorder?.Store?.BestFor(m_recorder.LevelKey, m_recorder.World) is { } best)
        {
            Show(best);
        }
    }

    /// <summary>Rides a recording alongside from now on.</summary>
    public void Show(ReplayFile ride)
    {
        Clear();
        var template = CarSpawner.Instance.AllVehicles.Find(v => v.CarName == ride.VehicleName);
        if (template is null || ride.GhostBodies == 0)
        {
            return;
        }
        var bodies = template.Object.GetComponentsInChildren<RigidBody>();
        if (bodies.Count != ride.GhostBodies)
        {
            return;
        }
        m_ride = ride;
        foreach (var b in bodies)
        {
            var part = Scene!.CreateObject("Ghost " + b.Object.Name);
            Mirror(b.Object, part);
            m_parts.Add(part);
        }
        foreach (var road in ride.Roads)
        {
            var o = Scene!.CreateObject("Ghost road");
            var line = o.AddComponent<PolylineRenderer>();
            line.Width = 0.16f;
            line.Color = RoadColor;
            line.SetPositions(road.Select(p => new Vector3(p, Depth)).ToList());
            m_roads.Add(o);
        }
        Place(0f);
    }

    protected override void OnLateUpdate()
    {
        if (m_bestWanted)
        {
            ShowBestWhenWritten();
        }
        if (m_ride is null || m_recorder is null || m_recorder.RideSteps < 0)
        {
            return;
        }
        Place(m_recorder.RideSteps - 1 + Time.InterpolationAlpha);
    }

    /// <summary>Puts the parts where the recorded ride had them after this many physics steps; past its end the ghost is gone.</summary>
    private void Place(float steps)
    {
        var ride = m_ride!;
        var at = MathF.Max(0f, steps) / ride.GhostStepInterval;
        var i = (int)at;
        var samples = ride.GhostSamples;
        var visible = i < samples;
        foreach (var p in m_parts)
        {
            p.SetActive(visible);
        }
        if (!visible)
        {
            return;
        }
        var j = Math.Min(i + 1, samples - 1);
        var t = at - i;
        for (var k = 0; k < m_parts.Count; k++)
        {
            var a = ride.GhostPoses[i * ride.GhostBodies + k];
            var b = ride.GhostPoses[j * ride.GhostBodies + k];
            var x = a.X + (b.X - a.X) * t;
            var y = a.Y + (b.Y - a.Y) * t;
            var angle = a.Z + (b.Z - a.Z) * t;
            m_parts[k].Transform.SetPositionAndRotation(new Vector3(x, y, Depth), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }
    }

    /// <summary>Copies what a template object draws (not what it does) onto a ghost object, down to the next body.</summary>
    private static void Mirror(SceneObject source, SceneObject target)
    {
        foreach (var c in source.Components)
        {
            switch (c)
            {
                case MeshRenderer m:
                    target.AddComponent<MeshRenderer>(r =>
                    {
                        r.Mesh = m.Mesh;
                        r.Material = m.Material;
                        r.SortingLayer = m.SortingLayer;
                        r.SortingOrder = m.SortingOrder;
                        r.Properties.SetColor(Material.ColorProperty, Tint);
                    });
                    break;
                case SpriteRenderer s:
                    target.AddComponent<SpriteRenderer>(r =>
                    {
                        r.Sprite = s.Sprite;
                        r.Size = s.Size;
                        r.FlipX = s.FlipX;
                        r.Material = s.Material;
                        r.SortingLayer = s.SortingLayer;
                        r.SortingOrder = s.SortingOrder;
                        r.Color = s.Color * Tint;
                    });
                    break;
            }
        }
        foreach (var child in source.Transform.Children)
        {
            var o = child.Object;
            if (!o.ActiveSelf || o.GetComponent<RigidBody>() is not null)
            {
                continue;
            }
            var copy = target.Scene!.CreateObject(o.Name, target);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            Mirror(o, copy);
        }
    }

    private void Clear()
    {
        foreach (var o in m_parts)
        {
            o.Destroy();
        }
        foreach (var o in m_roads)
        {
            o.Destroy();
        }
        m_parts.Clear();
        m_roads.Clear();
        m_ride = null;
        m_bestWanted = false;
    }
}
