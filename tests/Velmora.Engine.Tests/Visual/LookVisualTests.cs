/*
 * Renders one composed scene through the real drawing path and checks in its pixels that a large
 * glow fades outwards. The test sets up fog and camera, then lets the helpers add sky, glows, hill
 * rows and a menu to the same scene before a single screenshot is taken. What covers what depends
 * on both depth and sorting order, so the values in the helpers belong together. Only the sun's
 * glow is asserted on; the rest is there to be seen in the saved picture.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Visual;

/// <summary>A small scene in the game's look (banded sky, fogged backdrop rows, a road stroke, glows, sparks, a menu) to look at and check.</summary>
public sealed class LookVisualTests
{
    private static readonly Color Horizon = Color.FromHex("#cfe8f7");

    [VisualFact]
    public void Glow_fades_softly_from_its_centre_over_a_fogged_backdrop()
    {
        using var scene = new Scene();
        var light = RenderWorld.Of(scene).Lighting;
        // Fog, camera background and the sky's lowest band use the same colour, so distant rows
        // melt into the horizon with no visible edge.
        light.FogColor = Horizon;
        light.FogStart = 10;
        // Seen from the camera at z = -12, the rows lie 34, 72 and 152 units deep, all between fog
        // start and fog end, so each is tinted to a different degree.
        light.FogEnd = 170;
        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0, 2, -12);
        var cam = camObj.AddComponent<Camera>(c => c.BackgroundColor = Horizon);
        AddSky(scene);
        // Behind the farthest row at z = 140 and in front of the sky at 300. The glow reaches down
        // to y = 25, while that row's crests stop at 18, so no hill covers the sampled pixels.
        var sunAt = new Vector3(-40, 45, 150);
        AddGlow(scene, sunAt, 40f, Color.FromHex("#fff8e1"), Color.FromHex("#ffe08200"));
        // One material serves all three rows, since their colours are stored in the mesh vertices.
        var hills = new Material(MaterialShader.Lit);
        AddRow(scene, 140f, -8f, 26f, 9f, Color.FromHex("#5c6bc0"), hills);
        AddRow(scene, 60f, -6f, 12f, 5f, Color.FromHex("#43a047"), hills);
        AddRow(scene, 22f, -5f, 5f, 2.2f, Color.FromHex("#2e7d32"), hills);
        var road = new List<Vector3>();
        // Steps of 0.5 are exact in floating point, so the loop does include x = 8 and yields 45
        // points. The sine keeps y between -2.0 and -0.4.
        for (var x = -14f; x <= 8f; x += 0.5f)
        {
            road.Add(new Vector3(x, -1.2f + MathF.Sin(x * 0.35f) * 0.8f, 0));
        }
        scene.CreateObject("Road").AddComponent<PolylineRenderer>(p =>
        {
            p.Width = 0.45f;
            p.Color = Color.FromHex("#37474f");
            p.SetPositions(road);
        });
        scene.CreateObject("Road edge").AddComponent<PolylineRenderer>(p =>
        {
            p.Width = 0.1f;
            p.Color = Color.FromHex("#90a4ae");
            p.SortingOrder = 1;
            // Follows the road's own points, raised by 0.16. With a width of 0.1 the edge reaches
            // 0.21 on a level stretch, just inside the road's half width of 0.225, and the small z
            // shift puts it in front.
            p.SetPositions(road.Select(v => v + new Vector3(0, 0.16f, -0.01f)).ToList());
        });
        var coinAt = new Vector3(4, 1.5f, 0);
        // Slightly behind the coin and one step lower in sorting order, so the halo shows around
        // the coin and not over it.
        AddGlow(scene, coinAt + new Vector3(0, 0, 0.1f), 2.2f, Color.FromHex("#fff59dcc"), Color.FromHex("#ffca2800"));
        var coin = scene.CreateObject("Coin");
        coin.Transform.Position = coinAt;
        coin.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Circle(0.45f, Color.FromHex("#ffc107"));
            m.Material = new Material(MaterialShader.Lit) { Fog = false };
            m.SortingOrder = 2;
        });
        var sparks = ParticleSystem.Create(scene, ParticleLook.FromJson("""
            { "playOnStart": false, "maxParticles": 60, "lifetime": [0.6, 1.0], "speed": [1.5, 3], "spread": 360,
              "size": [0.15, 0.3], "sizeOverLife": [1, 0.3], "gravity": -4, "shape": "soft", "sortingOrder": 3,
              "colorOverLife": ["#fffde7ff", "#ffca28cc", "#ff8f0000"] }
            """));
        // The system doesn't start by itself, so these 40 sparks, within the limit of 60, are the
        // ones in the picture.
        sparks.Emit(40, coinAt);
        AddMenu(scene);

        var img = VisualRun.Screenshot(scene, "look", frame: 12);

        var sun = cam.WorldToScreen(sunAt);
        // The glow's quad is 40 units wide, so a point 20 to the right of its centre projects onto
        // its edge. The difference in x is the radius in pixels, whatever the camera's field of
        // view.
        var radius = cam.WorldToScreen(sunAt + new Vector3(20f, 0, 0)).X - sun.X;
        // Adds up the three channels, giving 0 to 765, at a share r of the radius to the right of
        // the centre: 0 is the middle and 1 the rim.
        int Brightness(float r)
        {
            var p = img.GetPixel((int)(sun.X + r * radius), (int)sun.Y);
            return p.R + p.G + p.B;
        }
        var samples = new[] { 0.05f, 0.3f, 0.6f, 0.9f }.Select(Brightness).ToArray();
        // The two inner samples may be equal, because a bright core can be flat. From there
        // outwards each sample must be strictly darker.
        Assert.True(samples[0] >= samples[1] && samples[1] > samples[2] && samples[2] > samples[3], string.Join(", ", samples));
    }

    private static void AddSky(Scene scene)
    {
        // Three colours for three pairs of vertices at y = 200, 60 and -20; the colour blends
        // between neighbouring pairs, which gives the bands.
        Color32 top = Color.FromHex("#4a90d9").ToColor32(), middle = Color.FromHex("#8cc4ee").ToColor32(), bottom = Horizon.ToColor32();
        // Two quads share the middle pair of vertices: the first six indices make the upper band
        // and the last six the lower one.
        var mesh = new Mesh
        {
            Name = "Sky",
            Vertices = [new(-400, 200, 0), new(400, 200, 0), new(-400, 60, 0), new(400, 60, 0), new(-400, -20, 0), new(400, -20, 0)],
            Colors = [top, top, middle, middle, bottom, bottom],
            Triangles = [0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5],
        };
        var sky = scene.CreateObject("Sky");
        sky.Transform.Position = new Vector3(0, 0, 300);
        sky.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            // At z = 300 the sky lies beyond the fog's end, so with fog on the horizon colour
            // would wipe out the gradient.
            m.Material = new Material(MaterialShader.Unlit) { Fog = false };
            m.SortingOrder = -100;
        });
    }

    private static void AddGlow(Scene scene, Vector3 at, float size, Color start, Color end)
    {
        var o = scene.CreateObject("Glow");
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Quad(size, size, Color.White);
            m.Material = Material.Glow(start, end, 1f, 0.7f);
            // Depth tells the two uses apart. The sun at z = 150 gets -50, just above the sky's
            // -100, and the coin's halo at z = 0.1 gets 1, below the coin's 2.
            m.SortingOrder = at.Z > 100 ? -50 : 1;
        });
    }

    private static void AddRow(Scene scene, float z, float baseY, float amplitude, float wavelength, Color color, Material material)
    {
        var pts = new List<Vector2>();
        // This is half the row's width. It grows with depth because the camera sees more there:
        // 264 at z = 140, but 75.2 at z = 22.
        var width = z * 1.6f + 40f;
        for (var x = -width; x <= width; x += wavelength / 4f)
        {
            // The product of sine and cosine stays within -1 to 1, so the factor lies between 0.1
            // and 1 and no crest drops below the base. For the far row that means tops from -5.4
            // to 18.
            var top = baseY + amplitude * (0.55f + 0.45f * MathF.Sin(x / wavelength * 1.7f) * MathF.Cos(x / wavelength * 0.6f));
            pts.Add(new Vector2(x, top));
        }
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (var i = 0; i < pts.Count; i++)
        {
            verts.Add(pts[i].ToVector3());
            // Each column adds its top first and then a foot 40 below the base, so tops have even
            // indices and feet odd ones.
            verts.Add(new Vector3(pts[i].X, baseY - 40f, 0));
            // The first column has no left neighbour to join up with.
            if (i > 0)
            {
                // Index of this column's top vertex. For i = 1, k is 2 and the triangles are (0,
                // 1, 2) and (2, 1, 3), a quad between columns 0 and 1.
                var k = i * 2;
                tris.AddRange([k - 2, k - 1, k, k, k - 1, k + 1]);
            }
        }
        var mesh = new Mesh { Name = $"Row{z}", Vertices = verts.ToArray(), Triangles = tris.ToArray(), Colors = Enumerable.Repeat(color.ToColor32(), verts.Count).ToArray() };
        var row = scene.CreateObject(mesh.Name);
        row.Transform.Position = new Vector3(0, 0, z);
        row.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = material;
        });
    }

    private static void AddMenu(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        // Creates the object under its parent before setup runs, so later calls with the same
        // parent are drawn over earlier ones.
        UiRect Rect(SceneObject parent, string name, Action<UiRect> setup)
        {
            var r = scene.CreateObject(name, parent).AddComponent<UiRect>();
            setup(r);
            return r;
        }
        var coins = Rect(canvas.Object, "Coins", r => r.Place(new Vector2(0, 0), new Vector2(420, 110), new Vector2(40, 36)));
        coins.Object.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            // Half of the height of 110, which rounds the ends fully into a pill.
            i.CornerRadius = 55;
            i.Color = new Color(0, 0, 0, 0.35f);
        });
        var icon = Rect(coins.Object, "Icon", r => r.Place(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(18, 0)));
        icon.Object.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = Color.FromHex("#ffc107");
            i.ShadowOffset = new Vector2(0, 5);
        });
        // Stretch returns the rect, so the position can be set in the same expression. Moving it
        // 50 to the right centres the text in the space beside the icon, which ends at 98.
        var count = Rect(coins.Object, "Count", r => r.Stretch().Position = new Vector2(50, 0));
        count.Object.AddComponent<Label>(l =>
        {
            l.Text = "12,480";
            l.FontSize = 64;
            l.OutlineWidth = 3;
            l.OutlineColor = Color.FromHex("#5d4037");
        });
        var fuel = Rect(canvas.Object, "Fuel", r => r.Place(new Vector2(1, 0), new Vector2(120, 120), new Vector2(-40, 36)));
        fuel.Object.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = Color.FromHex("#e53935");
            i.FillMethod = FillMethod.Radial;
            i.FillAmount = 0.7f;
        });
        var panel = Rect(canvas.Object, "Panel", r => r.Place(new Vector2(0.5f, 1), new Vector2(1100, 250), new Vector2(0, -40)));
        panel.Object.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 40;
            i.Color = Color.FromHex("#fffffff0");
            i.ShadowOffset = new Vector2(0, 12);
        });
        var play = Rect(panel.Object, "Play", r => r.Place(new Vector2(0, 0.5f), new Vector2(360, 160), new Vector2(45, -6)));
        play.Object.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 36;
            i.Color = Color.FromHex("#43a047");
            i.ShadowOffset = new Vector2(0, 10);
            i.ShadowColor = Color.FromHex("#1b5e20");
        });
        play.Object.AddComponent<Button>();
        var playIcon = Rect(play.Object, "Icon", r => r.Place(new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(30, 0)));
        playIcon.Object.AddComponent<Image>(i => i.Shape = ImageShape.Play);
        var playText = Rect(play.Object, "Text", r => r.Stretch().Position = new Vector2(45, 0));
        playText.Object.AddComponent<Label>(l =>
        {
            l.Text = "PLAY";
            l.FontSize = 72;
            l.ShadowOffset = new Vector2(0, 4);
        });
        var volume = Rect(panel.Object, "Volume", r => r.Place(new Vector2(1, 0.5f), new Vector2(520, 56), new Vector2(-60, 20)));
        // Sets the starting value without telling listeners, as nothing has been dragged.
        volume.Object.AddComponent<Slider>(s => s.SetValueWithoutNotify(0.65f));
        var stars = Rect(panel.Object, "Stars", r => r.Place(new Vector2(1, 0), new Vector2(260, 80), new Vector2(-190, 24)));
        for (var k = 0; k < 3; k++)
        {
            // The float division spreads the anchors over 0, 0.5 and 1; integer division would put
            // two stars at 0. As the pivot follows the anchor, the left edges fall at 0, 91 and
            // 182, leaving gaps of 13.
            var star = Rect(stars.Object, $"Star{k}", r => r.Place(new Vector2(k / 2f, 0.5f), new Vector2(78, 78)));
            star.Object.AddComponent<Image>(i =>
            {
                i.Shape = ImageShape.Star;
                // Two stars earned and the third left grey.
                i.Color = k < 2 ? Color.FromHex("#ffb300") : Color.FromHex("#cfd8dc");
            });
        }
    }
}
