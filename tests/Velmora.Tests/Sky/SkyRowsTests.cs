/*
 * Rides the camera through the real game scene and checks in each frame that the sky's rows and
 * gradient cover the view. The test fixes the camera at its most demanding zoom, then moves the
 * rig itself and steps the host. After each step it compares the world bounds of the tiles with
 * the view's edges at the row's own depth. It runs for a wide, a squarer and an upright screen, as
 * the aspect decides how many tiles a row needs.
 */
using System.Numerics;
using Velmora.Cameras;
using Velmora.Engine.Framing;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Scenes;
using Velmora.Sky;

namespace Velmora.Tests.Sky;

public sealed class SkyRowsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void At_full_speed_zoom_no_row_shows_an_end_or_a_gap_and_the_gradient_fills_the_view(int width, int height)
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 2);
        RenderWorld.Of(scene).SetScreenSize(width, height);
        var host = new HeadlessHost(scene);
        host.Step();
        var rig = scene.FindByName("CameraRig")!;
        // With the brain and the dolly zoom off, nothing puts the camera back, and the position
        // and field of view set below hold for the whole run.
        rig.GetComponent<CameraBrain>()!.Enabled = false;
        var camera = Camera.Main!;
        var zoom = camera.GetComponent<CameraDollyZoom>()!;
        zoom.Enabled = false;
        // The dolly zoom at its strongest: 10 units closer with the view widened to keep the ride's plane framed.
        var height0 = zoom.FrustumHeightAtDistance(CameraSetup.RestDistance);
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -CameraSetup.RestDistance + 10f);
        // The view's height at the rest distance is measured first and then asked for again from
        // 10 units nearer, which gives a wider angle and so a wider view of the far rows.
        camera.FieldOfView = zoom.FOVForHeightAndDistance(height0, CameraSetup.RestDistance - 10f);
        var rows = scene.FindAll<FitScreen>();
        Assert.Equal(3, rows.Count);
        var gradient = scene.FindAll<BackgroundGradient>().Single().GetComponent<MeshRenderer>()!;
        var corners = new Vector3[4];
        // Out along the ride and back, at riding speed and in jumps, up and down the playable band.
        float[] steps = [.. Enumerable.Repeat(0.6f, 300), .. Enumerable.Repeat(25f, 60), .. Enumerable.Repeat(-0.6f, 200), .. Enumerable.Repeat(-40f, 30)];
        // Adding up the steps takes x to 180, on to 1680, back to 1560 and finally to 360, so
        // tiles must be recycled at both ends, one by one and in jumps of up to 40 units.
        var x = 0f;
        for (var i = 0; i < steps.Length; i++)
        {
            x += steps[i];
            rig.Transform.Position = new Vector3(x, 15f * MathF.Sin(i * 0.05f), 0f);
            host.Step();
            var cam = camera.Transform.Position;
            foreach (var row in rows)
            {
                var z = row.Tiles[0].Transform.Position.Z;
                // The corners are relative to the camera, so its position is added to get world
                // edges.
                camera.CalculateFrustumCorners(z - cam.Z, corners);
                float left = cam.X + corners[0].X, right = cam.X + corners[3].X, bottom = cam.Y + corners[0].Y;
                var tiles = row.Tiles;
                Assert.True(tiles[0].Bounds.Min.X <= left, $"{row.Name}: the row ends inside the view on the left at x = {x}: {tiles[0].Bounds.Min.X} > {left}, {tiles.Count} tiles");
                Assert.True(tiles[^1].Bounds.Max.X >= right, $"{row.Name}: the row ends inside the view on the right at x = {x}");
                for (var k = 1; k < tiles.Count; k++)
                {
                    // Tiles may overlap; only a gap wider than 0.01 fails.
                    Assert.True(tiles[k].Bounds.Min.X <= tiles[k - 1].Bounds.Max.X + 0.01f, $"{row.Name}: gap between tiles at x = {x}: {tiles[k].Bounds.Min.X} > {tiles[k - 1].Bounds.Max.X}");
                }
                // Clouds float free, so their lower edge may be seen; the other rows must reach
                // below the view.
                Assert.True(row.Name == "Clouds" || tiles[0].Bounds.Min.Y <= bottom, $"{row.Name}: its foot shows at x = {x}");
            }
            var g = gradient.Bounds;
            camera.CalculateFrustumCorners(g.Center.Z - cam.Z, corners);
            Assert.True(g.Min.X <= cam.X + corners[0].X && g.Max.X >= cam.X + corners[3].X && g.Min.Y <= cam.Y + corners[0].Y && g.Max.Y >= cam.Y + corners[1].Y,
                $"the sky's gradient does not fill the view at x = {x}");
        }
    }
}
