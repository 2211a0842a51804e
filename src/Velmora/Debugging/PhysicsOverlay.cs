/*
 * Rebuilds a debug picture of the physics world in a ShapeRenderer that it adds to its own object.
 * Each late update calls Redraw, which clears the old picture, then draws collider shapes, the
 * magnet field, wheels, joints and contacts in turn. WorldPerPixel comes first, because line
 * widths and marker sizes are given in pixels and have to be turned into world units. The shape,
 * point and contact lists are kept between frames and refilled on each redraw, so their contents
 * mean nothing outside it. Disabling the component also empties and disables the renderer.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;

namespace Velmora.Debugging;

/// <summary>
/// Draws the physics as the solver has it, over the world: collider outlines in their layer's colour (triggers
/// thinner and unfilled), contact points with their normals, joints coloured by their force against the break force, each wheel's
/// ground contact and slip, and the magnet's field while it runs.
/// </summary>
public sealed class PhysicsOverlay : Component
{
    // Sorted after everything the game draws.
    public const int SortingLayer = 1000;

    /// <summary>
    /// Keyed by name because ColorOf looks a layer's index up through Layers.NameOf. A layer with
    /// no entry, such as CollisionSetup.Ui, is drawn white.
    /// </summary>
    private static readonly Dictionary<string, Color> s_layerColors = new()
    {
        [CollisionSetup.Default] = Color.FromHex("#34405c"),
        [CollisionSetup.Road] = Color.FromHex("#ffe14d"),
        [CollisionSetup.Wall] = Color.FromHex("#ff8a3d"),
        [CollisionSetup.CarBase] = Color.FromHex("#4de1ff"),
        [CollisionSetup.CarWheel] = Color.FromHex("#7cff6b"),
        [CollisionSetup.Car] = Color.FromHex("#4da6ff"),
        [CollisionSetup.Body] = Color.FromHex("#ff6bd5"),
        [CollisionSetup.EnemyStickman] = Color.FromHex("#ff4d6a"),
        [CollisionSetup.MagnetCollider] = Color.FromHex("#b58cff"),
        [CollisionSetup.Collectable] = Color.FromHex("#fff3b0"),
    };

    private static readonly Color ContactColor = Color.FromHex("#ff2e4d");
    private static readonly Color RelaxedJoint = Color.FromHex("#3dff8a");
    private static readonly Color StrainedJoint = Color.FromHex("#ff2e2e");
    private static readonly Color UnbreakableJoint = Color.FromHex("#9fb3ff");
    private static readonly Color Ground = Color.FromHex("#ffffff");
    private static readonly Color Spin = Color.FromHex("#ff9f1c");

    private readonly List<PhysicsShape> m_shapes = [];
    /// <summary>
    /// Outline points of all polygons and chains in one list; each shape picks out its own by Start
    /// and Count.
    /// </summary>
    private readonly List<Vector2> m_points = [];
    private readonly List<ContactPoint> m_contacts = [];
    private ShapeRenderer? m_renderer;

    /// <summary>Width of a line, in window pixels.</summary>
    public float LinePixels = 3f;

    public ShapeRenderer? Renderer => m_renderer;

    /// <summary>The colour a layer's colliders are drawn in.</summary>
    public static Color ColorOf(int layer) => s_layerColors.TryGetValue(Layers.NameOf(layer), out var c) ? c : Color.White;

    protected override void OnCreate()
    {
        m_renderer = Object.AddComponent<ShapeRenderer>(r => r.SortingLayer = SortingLayer);
    }

    protected override void OnEnable()
    {
        if (m_renderer is not null)
        {
            m_renderer.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (m_renderer.IsAlive())
        {
            // Redraw no longer runs once the component is off, so the last picture is dropped
            // rather than left to reappear stale when it is enabled again.
            m_renderer.Clear();
            m_renderer.Enabled = false;
        }
    }

    protected override void OnLateUpdate() => Redraw();

    /// <summary>Rebuilds the picture from the world as it is now.</summary>
    public void Redraw()
    {
        var r = m_renderer!;
        r.Clear();
        // World units per window pixel. Sizes multiplied by it keep their width on screen when the
        // camera moves away or changes its field of view.
        var px = WorldPerPixel();
        var line = LinePixels * px;
        var physics = Scene!.Physics;

        m_shapes.Clear();
        m_points.Clear();
        physics.GetShapes(m_shapes, m_points);
        // Looks straight into the list's storage, so nothing may add to m_points until the loop
        // below is done.
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_points);
        foreach (var s in m_shapes)
        {
            var color = ColorOf(s.Collider.Object.Layer);
            var width = s.Collider.IsTrigger ? line * 0.7f : line;
            switch (s.Kind)
            {
                case PhysicsShapeKind.Circle:
                    // Large circles get more segments, since the corners of a 24-sided ring would
                    // show at that size.
                    r.Ring(s.Center, s.Radius, width, color, s.Radius > 2f ? 64 : 24);
                    if (!s.Collider.IsTrigger)
                    {
                        // A spoke at the body's angle makes its rotation visible, which a plain
                        // ring can't show.
                        var a = s.Angle * MathUtil.Deg2Rad;
                        r.Line(s.Center, s.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s.Radius, width, color);
                    }
                    break;
                case PhysicsShapeKind.Polygon:
                    var outline = points.Slice(s.Start, s.Count);
                    if (!s.Collider.IsTrigger)
                    {
                        r.ConvexFill(outline, color with { A = 0.14f });
                    }
                    r.Polyline(outline, closed: true, width, color);
                    break;
                case PhysicsShapeKind.Chain:
                    r.Polyline(points.Slice(s.Start, s.Count), closed: false, width, color);
                    break;
            }
        }

        DrawMagnetField(r);
        DrawWheels(r, line, px);
        DrawJoints(r, physics, line, px);

        m_contacts.Clear();
        physics.GetContactPoints(m_contacts);
        foreach (var c in m_contacts)
        {
            r.Disc(c.Point, 5f * px, ContactColor, 12);
            r.Line(c.Point, c.Point + c.Normal * 24f * px, line, ContactColor);
        }
    }

    private static void DrawMagnetField(ShapeRenderer r)
    {
        // The field shows only while the current car's magnet has time left.
        if (CarSpawner.Instance.CurrentCar is not { } car || !car.MagnetCollider.IsAlive() || car.MagnetTimeLeft <= 0f)
        {
            return;
        }
        var field = car.MagnetCollider;
        var center = field.Transform.Position.Xy() + field.Offset;
        var color = ColorOf(field.Object.Layer);
        r.Disc(center, field.Radius, color with { A = 0.12f }, 48);
    }

    private static void DrawWheels(ShapeRenderer r, float line, float px)
    {
        if (CarSpawner.Instance.CurrentCar is not { } car)
        {
            return;
        }
        foreach (var wheel in car.Wheels)
        {
            if (!wheel.IsAlive() || !wheel.Collider.IsAlive())
            {
                continue;
            }
            var c = wheel.Collider.Transform.Position.Xy();
            var radius = wheel.Collider.Radius;
            if (wheel.Ground)
            {
                r.Ring(c, radius + 4f * px, line * 1.4f, Ground);
            }
            // Slip: 1 rolls cleanly; an arc over the wheel grows with spin (below 1) or skid (above 1).
            var slip = wheel.CalculateSlip();
            // Spin and skid of equal size look alike: slip 0.6 and slip 1.4 both give 0.4. A slip
            // that is infinite or NaN counts as the full amount.
            var amount = float.IsFinite(slip) ? MathUtil.Clamp01(MathF.Abs(1f - slip)) : 1f;
            if (amount > 0.05f)
            {
                // At least one segment, because an amount just over the threshold, such as 0.06,
                // would round down to none.
                var segments = Math.Max(1, (int)(amount * 12f));
                for (var i = 0; i < segments; i++)
                {
                    // The arc is centred on straight up and spans amount times half a turn. For
                    // 0.4 it runs from 0.3π to 0.7π, or 54 to 126 degrees, in 4 segments; for 1 it
                    // covers the whole upper half in 12.
                    float a0 = MathF.PI * (0.5f - amount * 0.5f + amount * i / segments), a1 = MathF.PI * (0.5f - amount * 0.5f + amount * (i + 1) / segments);
                    var rr = radius + 9f * px;
                    r.Line(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * rr, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * rr, line * 1.6f, Spin);
                }
            }
        }
    }

    private static void DrawJoints(ShapeRenderer r, PhysicsWorld physics, float line, float px)
    {
        foreach (var joint in physics.Joints)
        {
            if (!joint.IsConnected)
            {
                continue;
            }
            var color = StrainColor(joint);
            var a = joint.WorldAnchor;
            var b = joint.WorldConnectedAnchor;
            r.Line(a, b, line, color);
            // The filled dot marks the joint's own anchor and the open ring the connected one, so
            // a visible line between them means the two lie apart.
            r.Disc(a, 2f * px, color, 8);
            r.Ring(b, 3.5f * px, line * 0.5f, color, 10);
        }
    }

    /// <summary>Green when relaxed to red at the break force; blue-grey for joints that never break.</summary>
    public static Color StrainColor(Joint joint)
    {
        // An infinite, NaN, zero or negative break force is treated as unbreakable, which also
        // keeps the division below away from zero.
        if (!float.IsFinite(joint.BreakForce) || joint.BreakForce <= 0f)
        {
            return UnbreakableJoint;
        }
        // A reaction of 50 against a break force of 200 gives 0.25, a quarter of the way to red;
        // anything past the break force stays fully red.
        return Color.Lerp(RelaxedJoint, StrainedJoint, MathUtil.Clamp01(joint.ReactionForce.Length() / joint.BreakForce));
    }

    private float WorldPerPixel()
    {
        if (Camera.Main is not { } cam)
        {
            // With no main camera there is nothing to measure, so a fixed scale keeps the lines at
            // a usable width.
            return 0.02f;
        }
        // The distance is taken to the plane z = 0, and is at least 1 so that the scale can't
        // shrink to nothing. At z = -20 with a 60 degree view, about 23.1 units fill the height;
        // over 1080 pixels that is roughly 0.021 units each.
        var distance = MathF.Max(1f, MathF.Abs(cam.Transform.Position.Z));
        var viewHeight = 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return viewHeight / MathF.Max(1, cam.PixelHeight);
    }
}
