/*
 * Turns one decoration entry of a pattern into a scene object whose mesh is drawn entirely from
 * code. Build picks the mesh by kind, places the object under the pattern, gives it its look and
 * adds movers where the entry asks for motion. The shape methods share one convention: each part
 * is a flat coloured piece paired with a small z offset, and PickupShapes.Merge joins them into
 * one mesh, with lower z nearer the viewer. Colours belong to the mesh parts and the material is
 * common to all decorations, so an entry's own tint goes through DecorationColor. No mesh is kept
 * here between calls.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Level.Data;
using Velmora.Pickups;

namespace Velmora.Level;

/// <summary>Scenery drawn on a pattern (cactus, palm, bush, sign, flag, pinwheel, cloud, pine, snowman, antenna, beacon); no colliders, so they never touch the ride.</summary>
public static class DecorationShapes
{
    /// <summary>
    /// Shared by every decoration, so a change to its properties would show on all of them; a
    /// single decoration is tinted through its renderer instead.
    /// </summary>
    private static readonly Material s_material = new(MaterialShader.Lit, "Decoration");

    /// <summary>Where the pinwheel's blades turn, in the decoration's own units.</summary>
    public static readonly Vector2 PinwheelHub = new(0f, 2f);

    /// <summary>
    /// The decoration as a child of a pattern, its base at its position; an unknown kind draws nothing. A decoration
    /// that swings or spins gets an object mover; a pinwheel spins its blades about the hub, not its pole.
    /// </summary>
    public static SceneObject? Build(DecorationData d, SceneObject parent)
    {
        // The pinwheel is settled here because it needs two meshes on two objects; MeshOf has no
        // case for it and would return null.
        var mesh = d.Kind == "pinwheel" ? PinwheelPole() : MeshOf(d.Kind);
        // Tested before any object is made, so an unknown kind leaves nothing behind under the
        // parent.
        if (mesh is null)
        {
            return null;
        }
        var o = new SceneObject("Decoration " + d.Kind);
        o.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(d.Position, d.Z);
        // Depth is scaled with width and height, so the gaps between a mesh's layers grow too: at
        // scale 2, parts 0.01 apart end up 0.02 apart.
        o.Transform.LocalScale = new Vector3(d.Scale);
        AddLook(o, mesh, d.Color);
        // The object that turns: the decoration itself, unless the pinwheel replaces it with its
        // blades below.
        var spinner = o;
        if (d.Kind == "pinwheel")
        {
            spinner = new SceneObject("Blades");
            spinner.SetParent(o, false);
            // In the decoration's scaled units, so the hub stays on the pole's top at any scale.
            // The blades reach 0.7 * sqrt(2), about 0.99, from the hub at height 2, so they clear
            // the base by about 1.
            spinner.Transform.LocalPosition = new Vector3(PinwheelHub, -0.01f);
            AddLook(spinner, PinwheelBlades(), d.Color);
        }
        if (d.Rotate != 0f)
        {
            spinner.AddComponent<ObjectMover>(m => m.Rotate = d.Rotate);
        }
        // Sliding goes on the whole decoration, so a pinwheel takes its pole and blades along. Any
        // other kind that also turns carries two movers, one holding the rate and one the ranges.
        // One nonzero velocity is enough for both axes' ranges to be copied.
        if (d.XVelocity != 0f || d.YVelocity != 0f)
        {
            o.AddComponent<ObjectMover>(m =>
            {
                m.xMin = d.XMin;
                m.xMax = d.XMax;
                m.xVelocity = d.XVelocity;
                m.yMin = d.YMin;
                m.yMax = d.YMax;
                m.yVelocity = d.YVelocity;
            });
        }
        return o;
    }

    /// <summary>
    /// The renderer must be added before the tint, because DecorationColor looks it up on the same
    /// object and applies nothing when it finds none.
    /// </summary>
    private static void AddLook(SceneObject o, Mesh mesh, Color color)
    {
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = s_material;
        });
        // White is the tint's default, so an untinted decoration goes without the extra component
        // and its per-renderer values.
        if (color != Color.White)
        {
            o.AddComponent<DecorationColor>(c => c.Color = color);
        }
    }

    /// <summary>
    /// Centred at height 1 and 2 high, the pole stands on the base and ends at PinwheelHub; change
    /// the two together.
    /// </summary>
    private static Mesh PinwheelPole() =>
        PickupShapes.Bar(new Vector2(0f, 1f), new Vector2(0.12f, 2f), Color.FromHex("#8a5a33"));

    // Four vanes round the hub at the origin, with a small cap over their roots.
    private static Mesh PinwheelBlades() => PickupShapes.Merge(
        (Triangle(new Vector2(0f, 0f), new Vector2(0.7f, 0.7f), new Vector2(0.7f, 0f), Color.FromHex("#ffd23f")), 0f),
        (Triangle(new Vector2(0f, 0f), new Vector2(-0.7f, -0.7f), new Vector2(-0.7f, 0f), Color.FromHex("#3c8cff")), 0f),
        (Triangle(new Vector2(0f, 0f), new Vector2(0.7f, -0.7f), new Vector2(0f, -0.7f), Color.FromHex("#e0392b")), 0f),
        (Triangle(new Vector2(0f, 0f), new Vector2(-0.7f, 0.7f), new Vector2(0f, 0.7f), Color.FromHex("#4f9d3a")), 0f),
        (Mesh.Circle(0.1f, Color.FromHex("#f4f1e8"), 12), -0.005f));

    /// <summary>
    /// Kinds match exactly, including case. Parts of different colours that overlap need different
    /// z offsets, while parts of one colour may share a depth because their order can't show.
    /// </summary>
    private static Mesh? MeshOf(string kind)
    {
        var green = Color.FromHex("#4f9d3a");
        var darkGreen = Color.FromHex("#2f6b28");
        var wood = Color.FromHex("#8a5a33");
        switch (kind)
        {
            case "cactus":
                // Each arm is an upright bar joined to the trunk by a short one that overlaps
                // both; being the same green, they share depth 0.
                return PickupShapes.Merge(
                    (PickupShapes.Bar(new Vector2(0f, 1.1f), new Vector2(0.5f, 2.2f), green), 0f),
                    (PickupShapes.Bar(new Vector2(-0.55f, 1.2f), new Vector2(0.32f, 0.9f), green), 0f),
                    (PickupShapes.Bar(new Vector2(-0.38f, 0.85f), new Vector2(0.4f, 0.26f), green), 0f),
                    (PickupShapes.Bar(new Vector2(0.5f, 1.5f), new Vector2(0.3f, 0.8f), green), 0f),
                    (PickupShapes.Bar(new Vector2(0.35f, 1.2f), new Vector2(0.36f, 0.24f), green), 0f),
                    (PickupShapes.Bar(new Vector2(0.06f, 1.1f), new Vector2(0.08f, 1.9f), darkGreen), -0.01f));
            case "palm":
                return Palm(green, darkGreen);
            case "bush":
                return PickupShapes.Merge(
                    (PickupShapes.Offset(Mesh.Circle(0.7f, darkGreen, 20), new Vector2(-0.55f, 0.45f)), 0f),
                    (PickupShapes.Offset(Mesh.Circle(0.85f, green, 20), new Vector2(0.1f, 0.65f)), -0.01f),
                    (PickupShapes.Offset(Mesh.Circle(0.6f, Color.FromHex("#63b548"), 20), new Vector2(0.75f, 0.4f)), -0.02f));
            case "sign":
                // The dark board is 0.16 larger each way than the yellow one before it, which
                // leaves a border of 0.08 on every side.
                return PickupShapes.Merge(
                    (PickupShapes.Bar(new Vector2(0f, 0.8f), new Vector2(0.16f, 1.6f), wood), 0f),
                    (PickupShapes.Bar(new Vector2(0f, 1.55f), new Vector2(1.5f, 0.8f), Color.FromHex("#5a3a20")), -0.01f),
                    (PickupShapes.Bar(new Vector2(0f, 1.55f), new Vector2(1.34f, 0.64f), Color.FromHex("#f2c14e")), -0.02f),
                    (PickupShapes.FuelCanister(0.5f), -0.03f));
            case "flag":
                // The cloth starts at x 0.06, the right edge of the 0.12 wide pole.
                return PickupShapes.Merge(
                    (PickupShapes.Bar(new Vector2(0f, 1.5f), new Vector2(0.12f, 3f), Color.FromHex("#d9dde3")), 0f),
                    (Triangle(new Vector2(0.06f, 2.95f), new Vector2(1.3f, 2.6f), new Vector2(0.06f, 2.25f), Color.FromHex("#e0392b")), -0.01f));
            case "cloud":
                // Unlike the standing kinds, the cloud lies around its position and reaches about
                // 1.2 below it.
                var white = Color.FromHex("#ffffff");
                return PickupShapes.Merge(
                    (PickupShapes.Offset(Mesh.Circle(1.2f, white, 24), new Vector2(-1.3f, 0f)), 0f),
                    (PickupShapes.Offset(Mesh.Circle(1.7f, white, 24), new Vector2(0.2f, 0.6f)), 0f),
                    (PickupShapes.Offset(Mesh.Circle(1.3f, white, 24), new Vector2(1.6f, 0.1f)), 0f),
                    (PickupShapes.Bar(new Vector2(0.15f, -0.45f), new Vector2(3.6f, 1.1f), white), 0f));
            case "pine":
                return Pine();
            case "snowman":
                return Snowman();
            case "antenna":
                return Antenna();
            case "beacon":
                // The post runs from 0.15 to 0.95, into both the foot and the lamp, so no gap
                // shows. The bright disc sits on a darker one 0.05 wider in radius, which forms
                // its rim.
                return Beacon();
            default:
                return null;
        }
    }

    // Three tiers of needles, each with snow lying on its upper half, on a short trunk.
    private static Mesh Pine()
    {
        var needles = Color.FromHex("#2c5a48");
        var shade = Color.FromHex("#234a3c");
        var snow = Color.FromHex("#f2f7fc");
        var parts = new List<(Mesh, float)> { (PickupShapes.Bar(new Vector2(0f, 0.35f), new Vector2(0.26f, 0.7f), Color.FromHex("#6b4a2e")), 0f) };
        (float Base, float Half, float Height)[] tiers = [(0.55f, 1.05f, 1.3f), (1.35f, 0.82f, 1.15f), (2.05f, 0.58f, 1.0f)];
        for (var i = 0; i < tiers.Length; i++)
        {
            var (y, half, height) = tiers[i];
            // Steps of 0.03 put each higher tier wholly in front of the one below: -0.01, -0.04,
            // -0.07. A tier's own layers go only 0.005 further forward, so tiers never interleave.
            var z = -0.01f * (i * 3 + 1);
            parts.Add((Triangle(new Vector2(-half, y), new Vector2(0f, y + height), new Vector2(half, y), needles), z));
            parts.Add((Triangle(new Vector2(0f, y), new Vector2(0f, y + height), new Vector2(half, y), shade), z - 0.002f));
            // At 0.55 of the height a tier has narrowed to 0.45 of its half-width, so the cap's
            // left corner lies exactly on the slope. The two factors must add up to 1. For the
            // lowest tier the corner is at x -0.4725, y 1.265.
            var capY = y + height * 0.55f;
            var capHalf = half * 0.45f;
            parts.Add((Mesh.Polygon([new Vector2(0f, y + height), new Vector2(capHalf, capY - 0.1f), new Vector2(capHalf * 0.3f, capY + 0.02f),
                new Vector2(-capHalf * 0.35f, capY - 0.12f), new Vector2(-capHalf, capY)], snow), z - 0.005f));
        }
        return PickupShapes.Merge([.. parts]);
    }

    private static Mesh Snowman()
    {
        var snow = Color.FromHex("#f4f8fc");
        var shade = Color.FromHex("#d6e2ee");
        var coal = Color.FromHex("#2a2d33");
        var stick = Color.FromHex("#6b4a2e");
        // The two lower balls are each a snow disc over a slightly larger shade disc shifted
        // right, so the shadow shows mainly on that side: the bottom one's edges are at 0.56 and
        // 0.65. The stick arms lie behind the middle ball, which hides their roots.
        return PickupShapes.Merge(
            (PickupShapes.Offset(Mesh.Circle(0.6f, shade, 24), new Vector2(0.05f, 0.6f)), 0f),
            (PickupShapes.Offset(Mesh.Circle(0.56f, snow, 24), new Vector2(0f, 0.58f)), -0.005f),
            (PickupShapes.Offset(Mesh.Circle(0.42f, shade, 20), new Vector2(0.04f, 1.42f)), -0.01f),
            (PickupShapes.Offset(Mesh.Circle(0.39f, snow, 20), new Vector2(0f, 1.44f)), -0.015f),
            (PickupShapes.Offset(Mesh.Circle(0.29f, snow, 18), new Vector2(0f, 2.06f)), -0.02f),
            (PickupShapes.Offset(Mesh.Circle(0.045f, coal, 8), new Vector2(-0.1f, 2.12f)), -0.025f),
            (PickupShapes.Offset(Mesh.Circle(0.045f, coal, 8), new Vector2(0.1f, 2.12f)), -0.025f),
            (Triangle(new Vector2(0f, 2.06f), new Vector2(0.36f, 2.01f), new Vector2(0f, 1.98f), Color.FromHex("#f07a22")), -0.03f),
            (PickupShapes.Offset(Mesh.Circle(0.04f, coal, 8), new Vector2(0f, 1.5f)), -0.025f),
            (PickupShapes.Offset(Mesh.Circle(0.04f, coal, 8), new Vector2(0f, 1.33f)), -0.025f),
            (Triangle(new Vector2(-0.34f, 1.5f), new Vector2(-0.32f, 1.43f), new Vector2(-0.95f, 1.86f), stick), -0.005f),
            (Triangle(new Vector2(0.34f, 1.5f), new Vector2(0.95f, 1.8f), new Vector2(0.32f, 1.43f), stick), -0.005f));
    }

    // A lattice mast with a dish turned to the sky and a red lamp on top, for the landing pads.
    private static Mesh Antenna()
    {
        var steel = Color.FromHex("#b9bec8");
        var dark = Color.FromHex("#5d6370");
        List<(Mesh, float)> parts =
        [
            (PickupShapes.Bar(new Vector2(0f, 0.12f), new Vector2(0.8f, 0.24f), dark), 0f),
            (PickupShapes.Bar(new Vector2(-0.16f, 1.45f), new Vector2(0.07f, 2.7f), steel), -0.005f),
            (PickupShapes.Bar(new Vector2(0.16f, 1.45f), new Vector2(0.07f, 2.7f), steel), -0.005f),
        ];
        for (var i = 0; i < 4; i++)
        {
            // Braces start at 0.45, 1.05, 1.65 and 2.25 and rise 0.55 each, so the last ends at
            // 2.8, level with the top of the legs. Another count or step needs another mast
            // height.
            var y = 0.45f + 0.6f * i;
            parts.Add((Mesh.Polygon([new Vector2(-0.16f, y), new Vector2(-0.1f, y), new Vector2(0.16f, y + 0.55f), new Vector2(0.1f, y + 0.55f)], steel), -0.004f));
        }
        // The dish: a shallow bowl on an arm, tipped back toward the Earth.
        var bowl = new List<Vector2>();
        for (var i = 0; i <= 10; i++)
        {
            // Eleven points from 18 to 162 degrees give an arc symmetric about its lowest point;
            // the polygon's closing edge, from last point to first, makes the flat mouth.
            var t = MathF.PI * (0.1f + 0.8f * i / 10f);
            bowl.Add(new Vector2(0.75f * MathF.Cos(t), -0.32f * MathF.Sin(t)));
        }
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        // Turned about its own origin first and moved afterwards; the other order would swing the
        // dish round the foot of the mast. The tilt of 0.5 radians, about 29 degrees, is
        // counter-clockwise, so the mouth faces up and left.
        var dish = bowl.Select(p => Vector2.Transform(p, tilt) + new Vector2(0.55f, 2.55f)).ToList();
        parts.Add((PickupShapes.Bar(new Vector2(0.35f, 2.2f), new Vector2(0.5f, 0.07f), steel), -0.006f));
        parts.Add((Mesh.Polygon(dish, Color.FromHex("#e4e7ec")), -0.008f));
        parts.Add((PickupShapes.Offset(Mesh.Circle(0.11f, Color.FromHex("#ff4a3a"), 12), new Vector2(0f, 2.9f)), -0.01f));
        return PickupShapes.Merge([.. parts]);
    }

    // A squat lamp post that marks the edge of a landing pad.
    private static Mesh Beacon() => PickupShapes.Merge(
        (PickupShapes.Bar(new Vector2(0f, 0.1f), new Vector2(0.5f, 0.2f), Color.FromHex("#5d6370")), 0f),
        (PickupShapes.Bar(new Vector2(0f, 0.55f), new Vector2(0.14f, 0.8f), Color.FromHex("#b9bec8")), -0.005f),
        (PickupShapes.Offset(Mesh.Circle(0.2f, Color.FromHex("#8a5a10"), 14), new Vector2(0f, 1.05f)), -0.008f),
        (PickupShapes.Offset(Mesh.Circle(0.15f, Color.FromHex("#ffb830"), 14), new Vector2(0f, 1.05f)), -0.01f));

    // A trunk that leans a little, in rings, under a crown of drooping fronds; the far fronds darker.
    private static Mesh Palm(Color green, Color darkGreen)
    {
        var bark = Color.FromHex("#9a6b3e");
        var ring = Color.FromHex("#7a5230");
        var parts = new List<(Mesh, float)>();
        var top = new Vector2(0.45f, 3.3f);
        for (var i = 0; i < 6; i++)
        {
            float t0 = i / 6f, t1 = (i + 1) / 6f;
            // Sideways lean grows with the square of the height, so the trunk leaves the ground
            // upright and bends towards the top: halfway up it is only 0.1125 of the full 0.45
            // across.
            Vector2 At(float t) => new(top.X * t * t, top.Y * t);
            // Half-widths, narrowing from 0.2 to 0.14. Each piece ends at the position and width
            // where the next begins, so the trunk has no steps.
            float w0 = 0.2f - 0.06f * t0, w1 = 0.2f - 0.06f * t1;
            var a = At(t0);
            var b = At(t1);
            parts.Add((Mesh.Polygon([a - new Vector2(w0, 0f), a + new Vector2(w0, 0f), b + new Vector2(w1, 0f), b - new Vector2(w1, 0f)], i % 2 == 0 ? bark : ring), 0f));
        }
        foreach (var (angle, length, far) in new[] { (160f, 1.7f, true), (20f, 1.6f, true), (125f, 1.9f, false), (55f, 2f, false), (90f, 1.2f, false), (195f, 1.4f, false), (-15f, 1.5f, false) })
        {
            var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            var side = new Vector2(-dir.Y, dir.X) * 0.22f;
            // Only the tip drops, while the middle stays on the straight line, which bends the
            // frond. At 20 degrees and length 1.6 the tip rises 0.547 and drops 0.56, ending
            // almost level with the crown.
            var droop = new Vector2(0f, -0.35f * length);
            var mid = top + dir * length * 0.55f;
            var tip = top + dir * length + droop;
            // Far fronds go behind the trunk at depth 0 and near ones in front of it. Near fronds
            // overlap at one depth, which can't show because they share a colour.
            parts.Add((Mesh.Polygon([top, mid + side, tip, mid - side], far ? darkGreen : green), far ? 0.01f : -0.01f));
        }
        // The disc lies foremost and covers the point where the fronds meet: its centre is 0.13
        // from there and its radius 0.16.
        parts.Add((PickupShapes.Offset(Mesh.Circle(0.16f, Color.FromHex("#5a3a20"), 10), top + new Vector2(0.05f, -0.12f)), -0.02f));
        return PickupShapes.Merge([.. parts]);
    }

    /// <summary>
    /// Callers here give the corners clockwise, but the trunk pieces and mast braces reach
    /// Mesh.Polygon counter-clockwise, so neither direction is a rule in this class.
    /// </summary>
    private static Mesh Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Mesh.Polygon([a, b, c], color);
}
