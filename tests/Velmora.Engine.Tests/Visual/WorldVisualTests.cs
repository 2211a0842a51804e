/*
 * Renders small scenes and checks single pixels of the resulting pictures against colours worked
 * out by hand. Each test builds a scene with AddCamera, adds meshes, lines or sprites at known
 * world positions, and lets VisualRun.Screenshot run it and read the picture back. The same
 * camera's WorldToScreen then says where a world point should have landed, and Pixel reads the
 * colour there. Expected values depend on the camera standing 10 units in front of the z = 0 plane
 * with a 60 degree field of view, so moving it changes the numbers in the tests.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;

namespace Velmora.Engine.Tests.Visual;

public sealed class WorldVisualTests
{
    private static readonly Color Background = Color.FromHex("#3366cc");

    private static Camera AddCamera(Scene scene, Color? background = null)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        // At depth 10 half the view height is 10 x tan 30° = 5.77 units, so on a 720 pixel high
        // picture one unit at z = 0 covers about 62 pixels.
        o.Transform.Position = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.BackgroundColor = background ?? Background;
        });
    }

    private static MeshRenderer AddMesh(Scene scene, Mesh mesh, Vector3 at, Material material)
    {
        // The object takes its name from the mesh, so a mesh renamed before this call names its
        // object too.
        var o = scene.CreateObject(mesh.Name);
        o.Transform.Position = at;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    [VisualFact]
    public void Coloured_mesh_appears_at_its_projected_pixel_lit_and_fogged()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        var flat = new Material(MaterialShader.Unlit) { Fog = false };
        AddMesh(scene, Mesh.Quad(1, 1, Color.Red), new Vector3(3, 2, 0), flat);
        var lit = new Material(MaterialShader.Lit) { Fog = false };
        AddMesh(scene, Mesh.Quad(1, 1, Color.White), new Vector3(-3, -2, 0), lit);
        var away = Mesh.Quad(1, 1, Color.White);
        // One normal per corner of the quad, pointing along +z, away from the camera; only the
        // normals differ from the other lit quad, so any difference in brightness comes from the
        // light.
        away.Normals = Enumerable.Repeat(new Vector3(0, 0, 1), 4).ToArray();
        away.Name = "Away";
        AddMesh(scene, away, new Vector3(-1.5f, -2, 0), lit);
        var fogged = new Material(MaterialShader.Unlit) { Fog = true };
        // The wall stands 205 units from the camera, where a unit is about 3 pixels. Its 200 unit
        // half-width reaches some 608 pixels from the centre, so its left edge is near x = 32 and
        // the fog sample at (40, 40) falls just inside it. A smaller or more distant wall would
        // miss that sample.
        AddMesh(scene, Mesh.Quad(400, 400, Color.Green), new Vector3(0, 0, 195), fogged);
        var img = VisualRun.Screenshot(scene, "mesh-at-pixel");
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        var red = cam.WorldToScreen(new Vector3(3, 2, 0));
        // Half the quad's width in pixels, from its centre to its right edge: 0.5 units x 62 is
        // about 31, which the range below brackets.
        var half = cam.WorldToScreen(new Vector3(3.5f, 2, 0)).X - red.X;
        Assert.InRange(half, 25f, 40f);
        // The centre and two opposite corners, each pulled in by 3 pixels so that rounding at the
        // edge cannot decide the result.
        foreach (var (dx, dy) in new[] { (0f, 0f), (half - 3, half - 3), (-half + 3, -half + 3) })
        {
            Assert.True(VisualRun.Distance(new Color32(255, 0, 0), Pixel(img, red.X + dx, red.Y + dy)) < 12, $"red quad at {red}");
        }
        // Four pixels past the right edge the red must be gone, which bounds the size from above
        // as the corner samples bound it from below.
        Assert.True(VisualRun.Distance(new Color32(255, 0, 0), Pixel(img, red.X + half + 4, red.Y)) > 200, "red quad is too big");

        // Facing the light: ambient 0.6 + 0.45 x 0.86; facing away: ambient only.
        var facing = Pixel(img, cam.WorldToScreen(new Vector3(-3, -2, 0)));
        var averted = Pixel(img, cam.WorldToScreen(new Vector3(-1.5f, -2, 0)));
        Assert.InRange(facing.R, 240, 255);
        Assert.InRange(averted.R, 145, 160);

        // Far past the fog's end the green wall takes the fog colour.
        var fog = RenderWorld.Of(scene).Lighting.FogColor.ToColor32();
        Assert.True(VisualRun.Distance(fog, Pixel(img, 40, 40)) < 12, $"fog {Pixel(img, 40, 40)}");
    }

    [VisualFact]
    public void Polyline_of_width_point_three_is_drawn_along_its_points()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene, Color.White);
        Vector3[] pts = [new(-4, -1, 0), new(0, 1.5f, 0), new(4, -1, 0)];
        scene.CreateObject("Road").AddComponent<PolylineRenderer>(p =>
        {
            p.Width = 0.3f;
            p.Color = Color.FromHex("#202020");
            p.SetPositions(pts);
        });
        var img = VisualRun.Screenshot(scene, "polyline");
        var dark = new Color32(0x20, 0x20, 0x20);
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var dir = Vector3.Normalize(b - a);
            // The direction turned by 90 degrees in the z = 0 plane; it has unit length, so the
            // offsets below are distances from the centre line in world units.
            var normal = new Vector3(-dir.Y, dir.X, 0);
            // Quarter points keep the samples away from the ends and from the joint at the middle
            // point.
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
            {
                var p = Vector3.Lerp(a, b, t);
                Assert.True(VisualRun.Distance(dark, Pixel(img, cam.WorldToScreen(p))) < 10, $"on the line at {p}");
                // Half the width is 0.15, so 0.1 lies about 3 pixels inside the edge and 0.22
                // about 4 pixels outside it.
                Assert.True(VisualRun.Distance(dark, Pixel(img, cam.WorldToScreen(p + normal * 0.1f))) < 10, $"inside the width at {p}");
                Assert.True(VisualRun.Distance(new Color32(255, 255, 255), Pixel(img, cam.WorldToScreen(p + normal * 0.22f))) < 10, $"outside the width at {p}");
            }
        }
        // Round ends reach past the end points by half the width.
        Assert.True(VisualRun.Distance(dark, Pixel(img, cam.WorldToScreen(pts[0] + new Vector3(-0.1f, 0, 0)))) < 10);
    }

    [VisualFact]
    public void Fog_grows_with_depth_between_its_start_and_end()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        var light = RenderWorld.Of(scene).Lighting;
        light.FogStart = 10;
        light.FogEnd = 110;
        light.FogColor = Color.White;
        // Fog is left at the material's default here, and the expected greys need it to be on.
        var mat = new Material(MaterialShader.Unlit);
        float[] depths = [0f, 50f, 90f];
        foreach (var z in depths)
        {
            // Same apparent size at every depth, side by side.
            var size = (z + 10f) / 10f;
            // Index minus one gives -1, 0 and 1, and scaling the offset by size cancels the
            // perspective: x = -3 at depth 10 and x = 30 at depth 100 both land about 187 pixels
            // from the centre, so no quad hides another. IndexOf needs the depths to be distinct.
            AddMesh(scene, Mesh.Quad(size, size, Color.Black), new Vector3((depths.ToList().IndexOf(z) - 1) * 3f * size, 0, z), mat);
        }
        var img = VisualRun.Screenshot(scene, "fog-depth");
        var grey = depths.Select(z =>
        {
            var size = (z + 10f) / 10f;
            // Black quads under white fog make the red channel a direct reading of the fog share:
            // 0.5 gives about 128 and 0.9 about 230.
            return (int)Pixel(img, cam.WorldToScreen(new Vector3((depths.ToList().IndexOf(z) - 1) * 3f * size, 0, z))).R;
        }).ToArray();
        // Depth from the camera is z + 10: 10 (no fog), 60 (half), 100 (nine tenths).
        Assert.InRange(grey[0], 0, 4);
        Assert.InRange(grey[1], 122, 133);
        Assert.InRange(grey[2], 224, 235);
    }

    [VisualFact]
    public void Textured_sprite_shows_its_texels_upright_and_tinted()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene);
        // 2x2 texels, rows top to bottom: red, green / blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        // Without smoothing each texel stays one flat block, so a sample at its centre is not
        // mixed with its neighbours.
        var texture = new Texture(2, 2, rgba) { Smooth = false };
        var o = scene.CreateObject("Sprite");
        o.Transform.Position = new Vector3(-2, 0, 0);
        o.AddComponent<SpriteRenderer>(s =>
        {
            // Four units across two texels makes each texel 2 units wide, so around x = -2 the
            // texel centres lie at x = -3 and -1 and y = 1 and -1.
            s.Sprite = Sprite.FromTexture(texture, new Vector2(4, 4));
            s.Material = new Material(MaterialShader.Unlit) { Fog = false };
        });
        var tinted = scene.CreateObject("Tinted");
        tinted.Transform.Position = new Vector3(3, 0, 0);
        tinted.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.FromTexture(texture, new Vector2(2, 2));
            // Half of the white texel's 255 is 127.5, hence the 128 expected below.
            s.Color = new Color(1, 1, 1, 1) * new Color(0.5f, 0.5f, 0.5f);
            s.Material = new Material(MaterialShader.Unlit) { Fog = false };
        });
        var img = VisualRun.Screenshot(scene, "sprite");
        Assert.True(VisualRun.Distance(new Color32(255, 0, 0), Pixel(img, cam.WorldToScreen(new Vector3(-3, 1, 0)))) < 8, "top-left texel");
        Assert.True(VisualRun.Distance(new Color32(0, 255, 0), Pixel(img, cam.WorldToScreen(new Vector3(-1, 1, 0)))) < 8, "top-right texel");
        Assert.True(VisualRun.Distance(new Color32(0, 0, 255), Pixel(img, cam.WorldToScreen(new Vector3(-3, -1, 0)))) < 8, "bottom-left texel");
        // The smaller sprite has texels 1 unit wide, so its bottom-right, white one is centred
        // half a unit right of and below (3, 0).
        Assert.True(VisualRun.Distance(new Color32(128, 128, 128), Pixel(img, cam.WorldToScreen(new Vector3(3.5f, -0.5f, 0)))) < 8, "tinted white texel");
    }

    [VisualFact]
    public void Batches_that_switch_shader_and_texture_back_and_forth_each_draw_with_their_own()
    {
        using var scene = new Scene();
        var cam = AddCamera(scene, Color.Black);
        // Repeats one opaque RGBA texel four times, the 16 bytes a 2x2 texture needs.
        Texture Solid(byte r, byte g, byte b) => new(2, 2, [.. Enumerable.Range(0, 4).SelectMany(_ => new byte[] { r, g, b, 255 })]) { Smooth = false };
        var green = Solid(0, 255, 0);
        var blue = Solid(0, 0, 255);
        var unlit = new Material(MaterialShader.Unlit) { Fog = false };
        var lit = new Material(MaterialShader.Lit) { Fog = false };
        var opaque = new Material(MaterialShader.Unlit) { Fog = false, Opaque = true };
        var glow = Material.Glow(Color.FromHex("#ffff00"), Color.FromHex("#ffff00"), 1f, 1f);
        // In drawing order, each its own batch: every switch of program, texture and light goes both ways.
        (Texture? Texture, Color Tint, Material Material, Color32 Expected)[] row =
        [
            (null, Color.Red, unlit, new Color32(255, 0, 0)),
            (green, Color.White, unlit, new Color32(0, 255, 0)),
            (null, Color.White, glow, new Color32(255, 255, 0)),
            (blue, Color.White, unlit, new Color32(0, 0, 255)),
            (null, Color.FromHex("#ff00ff"), opaque, new Color32(255, 0, 255)),
            (green, Color.White, unlit, new Color32(0, 255, 0)),
            (blue, Color.White, lit, new Color32(0, 0, 252)),
            (null, Color.FromHex("#00ffff"), unlit, new Color32(0, 255, 255)),
        ];
        var spots = new Vector3[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            var (texture, tint, material, _) = row[i];
            // Centres the row on x = 0: eight items 1.5 apart run from -5.25 to 5.25, leaving gaps
            // of half a unit between the unit-wide quads.
            spots[i] = new Vector3((i - (row.Length - 1) / 2f) * 1.5f, 0, 0);
            var o = scene.CreateObject($"Item {i}");
            o.Transform.Position = spots[i];
            // A for loop has one variable shared by all lambdas that capture it; the copy gives
            // each item an order of its own whenever its lambda runs.
            var order = i;
            if (texture is null)
            {
                o.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = Mesh.Quad(1, 1, tint);
                    r.Material = material;
                    r.SortingOrder = order;
                });
            }
            else
            {
                o.AddComponent<SpriteRenderer>(s =>
                {
                    s.Sprite = Sprite.FromTexture(texture, new Vector2(1, 1));
                    s.Material = material;
                    s.SortingOrder = order;
                });
            }
        }
        var img = VisualRun.Screenshot(scene, "batch-switches");
        for (var i = 0; i < row.Length; i++)
        {
            var seen = Pixel(img, cam.WorldToScreen(spots[i]));
            // The message names the item, because a wrong colour often matches a neighbour's and
            // so tells which state was carried over.
            Assert.True(VisualRun.Distance(row[i].Expected, seen) < 16, $"item {i}: expected {row[i].Expected}, saw {seen}");
        }
    }

    private static Color32 Pixel(RgbImage img, Vector3 screen) => Pixel(img, screen.X, screen.Y);

    /// <summary>
    /// Pixel n covers positions from n up to n + 1, so rounding down finds the pixel containing the
    /// point; 827.9 belongs to pixel 827.
    /// </summary>
    private static Color32 Pixel(RgbImage img, float x, float y) => img.GetPixel((int)MathF.Floor(x), (int)MathF.Floor(y));
}
