/*
 * These tests run a background gradient in a scene without a window and check its mesh, colours
 * and position. Gradient builds a tagged main camera and a gradient object, steps one frame and
 * returns both with the host, so later changes show after another Step or a direct update call.
 * The tint test needs no frames and builds its own scene. Whichever test creates a scene also
 * disposes it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Sky;
using Color32 = Velmora.Engine.Maths.Color32;

namespace Velmora.Tests.Sky;

public sealed class BackgroundGradientTests
{
    /// <summary>
    /// The camera stands at (3, 2) and the gradient starts at (0, 0), so only a gradient that moved
    /// can pass the position checks. With withMesh false UpdateMesh is not called and the
    /// renderer's mesh stays null.
    /// </summary>
    private static (Scene, Camera, BackgroundGradient, HeadlessHost) Gradient(float scale, bool withMesh = true)
    {
        var scene = new Scene();
        var camObject = scene.CreateObject("Main Camera");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = new Vector3(3f, 2f, -30f);
        var cam = camObject.AddComponent<Camera>(c =>
        {
            c.FarClip = 1000f;
            c.Aspect = 16f / 9f;
        });
        var o = scene.CreateObject("Gradient");
        o.Transform.Position = new Vector3(0f, 0f, -30f);
        o.AddComponent<MeshRenderer>(r => r.Material = new Material(MaterialShader.Unlit) { Fog = false });
        var g = o.AddComponent<BackgroundGradient>(g =>
        {
            g.xScale = g.yScale = scale;
            g.BottomColor = Color.FromHex("#ff8040");
            g.MiddleColor = Color.FromHex("#80ff40");
            g.TopColor = Color.FromHex("#4080ff");
        });
        if (withMesh)
        {
            g.UpdateMesh();
        }
        var host = new HeadlessHost(scene);
        host.Step();
        return (scene, cam, g, host);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_quad_fits_the_view_at_the_far_plane_less_500(float scale)
    {
        var (scene, cam, g, _) = Gradient(scale);
        using var owned = scene;
        var v = g.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        var c = new Vector3[4];
        cam.CalculateFrustumCorners(500f, c);
        // Scale widens X and Y only. The far plane is 1000, so the depth stays 1000 - 500 = 500 at
        // either scale. Vertices run in pairs: 0 and 1 at the bottom, 2 and 3 in the middle, 4 and
        // 5 at the top.
        Vector3 S(Vector3 p) => new(p.X * scale, p.Y * scale, p.Z);
        Assert.Equal(S(c[0]), v[0]);
        Assert.Equal(S(c[3]), v[1]);
        Assert.Equal(new Vector3(S(c[0]).X, 0f, 500f), v[2]);
        Assert.Equal(new Vector3(S(c[3]).X, 0f, 500f), v[3]);
        Assert.Equal(S(c[1]), v[4]);
        Assert.Equal(S(c[2]), v[5]);
        Assert.All(v, p => Assert.Equal(500f, p.Z));
        // The gradient follows the camera sideways and up, keeping its own depth; the middle line runs through the view's centre.
        Assert.Equal(new Vector3(3f, 2f, -30f), g.Transform.Position);
    }

    [Fact]
    public void New_colours_show_at_once_and_the_vertices_stay()
    {
        var (scene, _, g, host) = Gradient(1.5f);
        using var owned = scene;
        var mesh = g.GetComponent<MeshRenderer>()!.Mesh!;
        // ToArray takes a copy, so the later comparison is with the old positions and not with the
        // mesh's own list.
        var positions = mesh.Vertices.ToArray();
        Assert.Equal([.. Enumerable.Repeat(Color.FromHex("#ff8040").ToColor32(), 2)], mesh.Colors[..2]);

        g.TopColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        g.UpdateColors();
        // 0.2, 0.4 and 0.6 of 255 are 51, 102 and 153.
        Assert.Equal(new Color32(51, 102, 153, 255), mesh.Colors[4]);
        Assert.Equal(new Color32(51, 102, 153, 255), mesh.Colors[5]);
        Assert.Equal(positions, mesh.Vertices);

        // A colour changed without asking is caught by the frame's comparison.
        g.BottomColor = Color.FromHex("#000000");
        host.Step();
        Assert.Equal(new Color32(0, 0, 0, 255), mesh.Colors[0]);
    }

    [Fact]
    public void Without_a_mesh_it_still_follows_the_camera_and_draws_nothing()
    {
        var (scene, cam, g, host) = Gradient(1f, withMesh: false);
        using var owned = scene;
        // The camera's Z differs from the gradient's, so the expected -30 shows that only X and Y
        // are followed.
        cam.Transform.Position = new Vector3(-40f, 7f, -25f);
        g.UpdateColors();
        host.Step();
        Assert.Equal(new Vector3(-40f, 7f, -30f), g.Transform.Position);
        Assert.Null(g.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(0, scene.ExceptionCount);
    }

    [Fact]
    public void Decoration_colours_tint_renderers_of_one_material_apart()
    {
        using var scene = new Scene();
        var shared = new Material(MaterialShader.Lit);
        MeshRenderer Tinted(string hex)
        {
            var o = scene.CreateObject(hex);
            var r = o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Quad(1f, 1f, Color.White);
                r.Material = shared;
            });
            o.AddComponent<DecorationColor>(d => d.Color = Color.FromHex(hex));
            return r;
        }
        var red = Tinted("#ff0000");
        var blue = Tinted("#0000ff");
        // Both renderers hold the same material, so a colour written there would show on both. The
        // tint has to sit on each renderer and leave the material's colour property unset.
        Assert.Same(red.Material, blue.Material);
        Assert.Equal(Color.FromHex("#ff0000"), red.Tint);
        Assert.Equal(Color.FromHex("#0000ff"), blue.Tint);
        Assert.False(shared.HasColor(Material.ColorProperty));
    }
}
