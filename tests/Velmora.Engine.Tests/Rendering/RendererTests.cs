/*
 * Scenes are built in code and checked through what rendering makes of them: visibility hooks,
 * frustum tests, renderer bounds, draw order, batches and a PNG round trip. Visibility tests run
 * frames through HeadlessHost, since the hooks are raised while the host steps, while the drawing
 * tests skip the host and call BuildDrawList on the scene's RenderWorld. AddCamera and AddQuad
 * give the shared layout, a camera at z = -10 looking towards +z, so a larger z means farther
 * away. Corner colours then tell which quad was written where in the list. The geometry helpers at
 * the end let the polyline test judge triangles by the area they cover.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Tests.Rendering;

public sealed class RendererTests
{
    /// <summary>
    /// Keeps the hooks in call order, so comparing the whole list catches a repeated call as well
    /// as a missing one.
    /// </summary>
    private sealed class VisibilityLog : Component
    {
        public readonly List<string> Events = [];

        protected internal override void OnBecameVisible() => Events.Add("visible");

        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }

    /// <summary>
    /// The camera is not rotated and looks along +z, so at the default position a quad at z = 0
    /// lies at depth 10 and one at z = -20 is behind it.
    /// </summary>
    private static Camera AddCamera(Scene scene, float z = -10f)
    {
        var o = scene.CreateObject("Camera");
        o.Transform.Position = new Vector3(0, 0, z);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Everything is set in the AddComponent callback. A null material is allowed: such quads are
    /// still drawn, in their vertex colour.
    /// </summary>
    private static MeshRenderer AddQuad(Scene scene, Vector3 at, Color color, Material? material = null, int order = 0)
    {
        var o = scene.CreateObject("Quad");
        o.Transform.Position = at;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad(1, 1, color);
            r.Material = material;
            r.SortingOrder = order;
        });
    }

    [Fact]
    public void Visibility_hooks_fire_when_bounds_enter_and_leave_the_main_camera_view()
    {
        using var scene = new Scene();
        AddCamera(scene);
        var quad = AddQuad(scene, new Vector3(100, 0, 0), Color.Red);
        var log = quad.Object.AddComponent<VisibilityLog>();
        var host = new HeadlessHost(scene);
        host.Step();
        // At depth 10 the view is only some ten units wide to each side, so x = 100 is outside. A
        // renderer that was never visible gets no "invisible" either.
        Assert.Empty(log.Events);
        quad.Transform.Position = Vector3.Zero;
        // Two frames in view must give one event: the hook marks the change, not each visible
        // frame.
        host.Step(2);
        Assert.Equal(["visible"], log.Events);
        Assert.True(quad.IsVisible);
        quad.Transform.Position = new Vector3(0, -50, 0);
        host.Step();
        // First below the view, then behind the camera: two ways of being out of view in a row,
        // which must still count as one departure.
        quad.Transform.Position = new Vector3(0, 0, -20);
        host.Step();
        Assert.Equal(["visible", "invisible"], log.Events);
        quad.Transform.Position = Vector3.Zero;
        host.Step();
        // No frame runs between this and the assertion, so disabling must raise the invisible hook
        // at once.
        quad.Enabled = false;
        Assert.Equal(["visible", "invisible", "visible", "invisible"], log.Events);
    }

    /// <summary>
    /// Overrides just one of the two hooks, which must be enough to have the renderer watched.
    /// </summary>
    private sealed class HidingLog : Component
    {
        public int Hidden;

        protected internal override void OnBecameInvisible() => Hidden++;
    }

    /// <summary>
    /// Overrides a hook unrelated to visibility, so its presence must not bring the renderer into
    /// the pass.
    /// </summary>
    private sealed class Bystander : Component
    {
        protected internal override void OnUpdate()
        {
        }
    }

    [Fact]
    public void Visibility_pass_tests_exactly_the_renderers_whose_object_has_a_listening_component()
    {
        using var scene = new Scene();
        AddCamera(scene);
        var plain = AddQuad(scene, Vector3.Zero, Color.Red);
        plain.Object.AddComponent<Bystander>();
        var early = AddQuad(scene, Vector3.Zero, Color.Red);
        early.Object.AddComponent<VisibilityLog>();
        var hiding = AddQuad(scene, Vector3.Zero, Color.Red);
        hiding.Object.AddComponent<HidingLog>();
        var late = AddQuad(scene, Vector3.Zero, Color.Red);
        var world = RenderWorld.Of(scene);
        var host = new HeadlessHost(scene);
        host.Step();
        // The order is compared too, and matches the order in which the quads were created. The
        // late quad has no component besides its renderer yet, so it is absent.
        Assert.Equal([early, hiding], world.WatchedRenderers);
        // The plain quad is in full view, yet IsVisible stays false because the pass never tests
        // it. The flag can be relied on only for watched renderers.
        Assert.False(plain.IsVisible);
        Assert.True(early.IsVisible);

        // A listener that arrives later is picked up, and hears of the view from then on.
        var lateLog = late.Object.AddComponent<VisibilityLog>();
        host.Step();
        Assert.Equal(["visible"], lateLog.Events);
        Assert.Contains(late, world.WatchedRenderers);

        // With its only listener disabled a renderer leaves the pass; enabled again, it is told afresh.
        lateLog.Enabled = false;
        // Checked before the next frame: disabling the listener must update the watched list
        // immediately.
        Assert.DoesNotContain(late, world.WatchedRenderers);
        host.Step();
        lateLog.Enabled = true;
        host.Step();
        // There is no "invisible" between the two entries: a disabled listener is not told that
        // its renderer left the pass, but on return it is told of the view again.
        Assert.Equal(["visible", "visible"], lateLog.Events);

        // A second listener on the same object keeps the renderer in the pass when the first goes.
        var second = early.Object.AddComponent<HidingLog>();
        early.Object.GetComponent<VisibilityLog>()!.Destroy();
        host.Step();
        Assert.Contains(early, world.WatchedRenderers);
        early.Transform.Position = new Vector3(500, 0, 0);
        host.Step();
        Assert.Equal(1, second.Hidden);
    }

    /// <summary>
    /// The camera sits at z = -10, so a box centred at z = 0 with half size 0.5 has its far face at
    /// depth 10.5, where the view is widest; the side limits are worked out there. A box at x =
    /// 10.3 starts at 9.8, inside 10.78, while one at 11.4 starts at 10.9, outside. Upwards, 6.4
    /// starts at 5.9, inside 6.06, and 6.7 starts at 6.2, outside.
    /// </summary>
    [Theory]
    // camera roll, box centre, box half size, seen
    [InlineData(0f, 0f, 0f, 0f, 0.5f, true)]
    [InlineData(0f, 0f, 0f, -9.5f, 0.5f, true)]    // reaches past the near plane
    [InlineData(0f, 0f, 0f, -9.8f, 0.05f, false)]  // wholly in front of the near plane
    [InlineData(0f, 0f, 0f, -30f, 5f, false)]      // behind the camera
    [InlineData(0f, 0f, 0f, 988f, 3f, true)]       // straddles the far plane
    [InlineData(0f, 0f, 0f, 1100f, 3f, false)]     // beyond it
    [InlineData(0f, 10.3f, 0f, 0f, 0.5f, true)]    // the view's half width at depth 10.5 is about 10.78
    [InlineData(0f, 11.4f, 0f, 0f, 0.5f, false)]
    [InlineData(0f, -11.4f, 0f, 0f, 0.5f, false)]
    [InlineData(0f, 0f, 6.4f, 0f, 0.5f, true)]     // half height about 6.06
    [InlineData(0f, 0f, 6.7f, 0f, 0.5f, false)]
    [InlineData(0f, 0f, -6.7f, 0f, 0.5f, false)]
    [InlineData(90f, 0f, 10.5f, 0f, 0.5f, true)]   // rolled a quarter turn, the wide side runs up
    [InlineData(90f, 10.5f, 0f, 0f, 0.5f, false)]
    public void A_box_is_seen_when_any_part_lies_in_the_view(float roll, float x, float y, float z, float half, bool seen)
    {
        using var scene = new Scene();
        // The width limits depend on the aspect ratio: 6.06 × 1280 / 720 is about 10.78. Another
        // screen size would move the expected results.
        RenderWorld.Of(scene).SetScreenSize(1280, 720);
        var cam = AddCamera(scene);
        // At 90 degrees the limits swap. A box at y = 10.5 starts at 10.0, within the 10.78 that
        // now runs upwards, but at x = 10.5 the same 10.0 is past 6.06.
        cam.Transform.RotationZ = roll;
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half));
        Assert.Equal(seen, cam.CanSee(box));
        // The camera and its frustum are two ways to ask the same question and must agree.
        Assert.Equal(seen, cam.Frustum.CanSee(box));
    }

    /// <summary>
    /// No frame runs here, so each change must already show the next time Bounds is read.
    /// </summary>
    [Fact]
    public void Renderer_bounds_follow_every_change_of_points_and_placement()
    {
        using var scene = new Scene();
        var line = scene.CreateObject("Line").AddComponent<PolylineRenderer>(p => p.Width = 0.2f);
        line.SetPositions([new(0, 0, 0), new(2, 1, 0)]);
        // Half the width is added around the points in x and y but not in z: (2, 1) plus 0.1 gives
        // (2.1, 1.1, 0).
        Near(new Vector3(2.1f, 1.1f, 0f), line.Bounds.Max);
        line.AddPosition(new Vector3(5, -3, 0));
        Near(new Vector3(5.1f, 1.1f, 0f), line.Bounds.Max);
        Near(new Vector3(-0.1f, -3.1f, 0f), line.Bounds.Min);
        // Moves the outermost point from (5, -3) to (1, 0). The bounds must shrink back to 2 +
        // 0.1, which bounds that only ever grow would fail.
        line.SetPosition(2, new Vector3(1, 0, 0));
        Near(new Vector3(2.1f, 1.1f, 0f), line.Bounds.Max);
        line.Width = 1f;
        Near(new Vector3(2.5f, 1.5f, 0f), line.Bounds.Max);
        line.Clear();
        line.AddPosition(new Vector3(-4, 0, 0));
        // With one point left and a width of 1, the minimum is (-4, 0) less 0.5. A leftover from
        // before Clear would show in the maximum or minimum of later reads.
        Near(new Vector3(-4.5f, -0.5f, 0f), line.Bounds.Min);

        var parent = scene.CreateObject("Parent");
        var quad = AddQuad(scene, Vector3.Zero, Color.Red);
        quad.Object.SetParent(parent);
        Near(Vector3.Zero, quad.Bounds.Center);
        // Only the parent moves; the child's world bounds must follow although its own transform
        // was not touched.
        parent.Transform.Position = new Vector3(3, 4, 0);
        Near(new Vector3(3, 4, 0), quad.Bounds.Center);
        quad.Mesh = Mesh.Quad(4, 2, Color.Red);
        Near(new Vector3(2, 1, 0), quad.Bounds.Extents);
        // Changes the vertices inside the mesh already assigned, without setting the renderer's
        // Mesh again. The local maximum (1, 6) plus the parent's (3, 4) gives (4, 10).
        quad.Mesh.Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 6, 0)];
        Near(new Vector3(4, 10, 0), quad.Bounds.Max);
    }

    /// <summary>
    /// Compares by distance, since sums such as 2 + 0.1 are not exact in floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Draw_order_is_sorting_order_then_far_to_near()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        // Red has the highest order and comes last. Green and blue share order 0, so depth
        // decides: green at depth 60 goes before blue at 15. Yellow is nearest of the four, yet
        // its order of -3 puts it first.
        AddQuad(scene, new Vector3(0, 0, 0), Color.Red, order: 1);
        AddQuad(scene, new Vector3(0, 0, 50), Color.Green);
        AddQuad(scene, new Vector3(0, 0, 5), Color.Blue);
        AddQuad(scene, new Vector3(0, 0, -5), new Color(1, 1, 0), order: -3);
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        var order = new List<Color32>();
        // A quad is two triangles, hence six indices, so every sixth corner gives the colour of
        // the next quad.
        for (var i = 0; i < list.IndexCount; i += 6)
        {
            order.Add(list.Corner(i).Color);
        }
        Assert.Equal([new Color(1, 1, 0).ToColor32(), Color.Green.ToColor32(), Color.Blue.ToColor32(), Color.Red.ToColor32()], order);
        // Sorting must not split quads that can be drawn alike into separate batches.
        Assert.Equal(1, list.BatchCount);
    }

    [Fact]
    public void A_mesh_writes_each_vertex_once_and_its_corners_point_at_its_own_vertices()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        AddQuad(scene, new Vector3(-2, 0, 0), Color.Red);
        AddQuad(scene, new Vector3(2, 0, 0), Color.Blue, order: 1);
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        // Four shared vertices for each quad, although its two triangles have six corners.
        Assert.Equal(8, list.VertexCount);
        Assert.Equal(4, list.TriangleCount);
        var corners = list.Corners();
        // A corner half a unit from the quad's centre is mapped to the expected -2; any other x is
        // kept, so a failure shows the stray value. If the second mesh's indices were not shifted
        // past the first's vertices, the blue corners would come out red.
        Assert.All(corners[..6], c => Assert.Equal((Color.Red.ToColor32(), -2f), (c.Color, MathF.Abs(c.Position.X + 2f) == 0.5f ? -2f : c.Position.X)));
        Assert.All(corners[6..], c => Assert.Equal((Color.Blue.ToColor32(), 2f), (c.Color, MathF.Abs(c.Position.X - 2f) == 0.5f ? 2f : c.Position.X)));
    }

    [Fact]
    public void A_triangle_index_past_the_mesh_vertices_is_an_error_naming_the_mesh()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        var quad = AddQuad(scene, Vector3.Zero, Color.Red);
        quad.Mesh!.Name = "Broken";
        // A quad has vertices 0 to 3, so 4 is the first index out of range. In a list shared by
        // several meshes it could otherwise land on another mesh's vertex.
        quad.Mesh.Triangles = [0, 1, 4];
        var e = Assert.Throws<InvalidDataException>(() => RenderWorld.Of(scene).BuildDrawList(cam, new DrawList()));
        Assert.Contains("'Broken'", e.Message);
    }

    [Fact]
    public void Sorting_group_keeps_its_members_together()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        var group = scene.CreateObject("Group");
        group.AddComponent<SortingGroup>(g => g.SortingOrder = 10);
        // Its own -100 counts only inside the group. Against the blue quad's 5 it is the group's
        // 10 that is compared, so red is drawn after blue; without the group it would come first.
        var inner = AddQuad(scene, new Vector3(0, 0, 0), Color.Red, order: -100);
        inner.Object.SetParent(group);
        AddQuad(scene, Vector3.Zero, Color.Blue, order: 5);
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        Assert.Equal(Color.Blue.ToColor32(), list.Corner(0).Color);
        Assert.Equal(Color.Red.ToColor32(), list.Corner(6).Color);
    }

    [Fact]
    public void Property_block_overrides_one_renderer_without_touching_the_shared_material()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        var shared = new Material(MaterialShader.Unlit) { Color = new Color(1, 1, 1, 1) };
        var a = AddQuad(scene, new Vector3(-1, 0, 0), Color.White, shared);
        // One unit farther away than the other quad, so it is drawn first: corner 0 belongs to
        // this quad and corner 6 to the overridden one.
        var b = AddQuad(scene, new Vector3(1, 0, 1), Color.White, shared);
        a.Properties.SetColor(Material.ColorProperty, Color.Red);
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White.ToColor32(), list.Corner(0).Color);
        Assert.Equal(Color.Red.ToColor32(), list.Corner(6).Color);
        shared.Color = Color.Green;
        // Fills the same list again, so the build must start it afresh; otherwise corner 0 would
        // still be white from the first pass.
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        Assert.Equal(Color.Green.ToColor32(), list.Corner(0).Color);
        Assert.Equal(Color.Red.ToColor32(), list.Corner(6).Color);
        Assert.Same(shared, b.Material);
    }

    [Fact]
    public void Culled_renderers_and_other_layers_write_nothing()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        AddQuad(scene, new Vector3(500, 0, 0), Color.Red);
        var other = AddQuad(scene, Vector3.Zero, Color.Red);
        other.Object.Layer = 3;
        // Clears bit 3 and leaves the other layers on. This quad stands in the middle of the view,
        // so only the mask can keep it out; the one at x = 500 is left to culling.
        cam.CullingMask = ~(1 << 3);
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        Assert.Equal(0, list.VertexCount);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void Polyline_triangles_cover_the_points_and_stay_within_half_the_width(float width)
    {
        using var scene = new Scene();
        var cam = AddCamera(scene, -30f);
        Vector3[] pts = [new(-5, 0, 0), new(0, 2, 0), new(3, -1, 0), new(6, -1, 0)];
        scene.CreateObject("Line").AddComponent<PolylineRenderer>(p =>
        {
            p.Width = width;
            p.SetPositions(pts);
        });
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        var v = list.Corners();
        foreach (var dv in v)
        {
            // No corner may lie farther out than half the width, with a little slack for rounding.
            // This alone would pass for a line with gaps, so the probes below check coverage.
            var d = DistanceToPolyline(dv.Position.Xy(), pts);
            Assert.True(d <= width / 2 + 1e-3f, $"vertex {dv.Position} is {d} from the line");
        }
        // A point just off a sharp bend on its outside must be covered by the round join.
        var outside = new Vector2(0, 2 + width * 0.45f);
        // The probe sits at 0.45 of the width above the bend at (0, 2), for width 1.5 at y = 2.675
        // with the edge at 2.75. It lies beyond the ends of both segments, so their rectangles
        // alone would miss it.
        Assert.True(Covered(v, outside));
        Assert.True(Covered(v, new Vector2(-5 - width * 0.45f, 0)), "round start cap");
        // At 0.6 of the width the point is past the edge and must be bare.
        Assert.False(Covered(v, new Vector2(0, 2 + width * 0.6f)));
    }

    /// <summary>
    /// Takes the corners three at a time as separate triangles; an empty span covers nothing.
    /// </summary>
    private static bool Covered(ReadOnlySpan<DrawVertex> v, Vector2 p)
    {
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            if (InTriangle(p, v[i].Position.Xy(), v[i + 1].Position.Xy(), v[i + 2].Position.Xy()))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Each cross product tells on which side of an edge the point lies. Mixed signs mean outside,
    /// so either winding works, and a zero, a point on an edge, counts as inside. For (0,0), (1,0),
    /// (0,1) the point (0.25, 0.25) gives three positive values.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 w) => (u.X - o.X) * (w.Y - o.Y) - (u.Y - o.Y) * (w.X - o.X);
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>
    /// Projects the point onto each segment and keeps the smallest distance. Clamping t holds the
    /// projection between the ends: for (-6, 0) and the segment from (-5, 0), t is negative and
    /// becomes 0, giving distance 1. Neighbouring points must differ, or the division is 0 / 0.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, Vector3[] pts)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i].Xy();
            var b = pts[i + 1].Xy();
            var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (b - a) * t));
        }
        return best;
    }

    [Fact]
    public void Glow_material_batches_apart_and_carries_its_gradient()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        AddQuad(scene, Vector3.Zero, Color.White);
        var glow = Material.Glow(new Color(1, 0.9f, 0.5f), new Color(1, 0.6f, 0, 0), 0.8f, 2f);
        // One unit nearer than the plain quad, so it is drawn second and its batch has index 1.
        var g = AddQuad(scene, new Vector3(0, 0, -1), Color.White, glow);
        g.Properties.SetColor(Material.StartColorProperty, Color.Red);
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(cam, list);
        Assert.Equal(2, list.BatchCount);
        var b = list.Batches[1];
        Assert.Equal(DrawKind.Glow, b.Kind);
        // The start colour comes from the renderer's property block, not from the material; the
        // scale and gradient below are the material's own.
        Assert.Equal(Color.Red, b.GlowStart);
        Assert.Equal(0.8f, b.GlowScale);
        Assert.Equal(2f, b.GlowGradient);
    }

    [Fact]
    public void Png_round_trips_pixels()
    {
        // The sides differ and the marked pixels are the first and the last, so a flipped or
        // transposed image would not compare equal.
        var img = new Velmora.Engine.Rendering.Images.RgbImage(7, 3);
        img.SetPixel(0, 0, new Color32(255, 0, 0));
        img.SetPixel(6, 2, new Color32(1, 2, 3));
        // The random name keeps test runs at the same time from sharing a file, and the finally
        // block removes it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"velmora-png-{Guid.NewGuid():N}.png");
        try
        {
            img.SavePng(path);
            var back = PngReader.Read(path);
            Assert.Equal(img.Pixels, back.Pixels);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
