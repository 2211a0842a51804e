/*
 * Builds sky scenes for named backdrop sets and checks what the camera sees of them. One test
 * moves the camera rig a long way at three window shapes and measures every row's tiles against
 * the view at the row's depth. The others cover the fallback for an unknown set name and the
 * placing of the moon set's earth, stars and sun. Positions are read only after the host has
 * stepped, since a step is what lets the scene respond to a moved rig or a new screen size.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Scenes;
using Velmora.Sky;
using Velmora.Tests.Sky;

namespace Velmora.Tests.Scenes;

public sealed class BackdropSetupTests
{
    /// <summary>
    /// The order of the names matters, because the test compares them as a sequence with the rows
    /// found in the scene.
    /// </summary>
    public static TheoryData<string, string[]> RowSets() => new()
    {
        { BackdropSetup.Meadow, ["Mountains", "Clouds", "Hills"] },
        { BackdropSetup.Desert, ["Mesas", "Dunes", "LowDunes"] },
        { BackdropSetup.Snow, ["Peaks", "PineHills", "Banks"] },
        { BackdropSetup.Moon, ["CraterRims", "Craters"] },
    };

    private static string[] RowNames(SkyFixture sky) => sky.Scene.FindAll<FitScreen>().Select(r => r.Object.Name).ToArray();

    [Theory]
    [MemberData(nameof(RowSets))]
    public void Each_set_builds_its_own_rows_and_none_leaves_a_gap_an_end_or_its_foot_in_view(string set, string[] rows)
    {
        using var sky = new SkyFixture(w => w.RainChance = 0f, look: new SkySetup.Look(set, WeatherSetup.None));
        Assert.Equal(rows, RowNames(sky));
        var corners = new Vector3[4];
        foreach (var (width, height) in new[] { (1280, 720), (800, 600), (720, 1280) })
        {
            // The same scene serves all three sizes, so the camera's aspect has to be reset after
            // each change of screen.
            RenderWorld.Of(sky.Scene).SetScreenSize(width, height);
            sky.Camera.ResetAspect();
            var rig = sky.Scene.FindByName("CameraRig")!;
            // Out along the ride and back, in steps and jumps, up and down the playable band.
            float[] steps = [.. Enumerable.Repeat(0.7f, 200), .. Enumerable.Repeat(30f, 40), .. Enumerable.Repeat(-45f, 20)];
            // The steps add up to 140, then 1340, then back to 440. The next size starts again
            // near 0, which gives the rows one more long jump back.
            var x = 0f;
            for (var i = 0; i < steps.Length; i++)
            {
                x += steps[i];
                // The height swings 15 units either way about every 90 steps, so the 260 steps
                // hold nearly three full swings.
                rig.Transform.Position = new Vector3(x, 15f * MathF.Sin(i * 0.07f), 0f);
                sky.Host.Step();
                var cam = sky.Camera.Transform.Position;
                foreach (var row in sky.Scene.FindAll<FitScreen>())
                {
                    var tiles = row.Tiles;
                    // Corners are offsets from the camera at the row's depth: 0 is bottom left, 1
                    // top left and 3 bottom right. The first tile's depth stands for the whole
                    // row.
                    sky.Camera.CalculateFrustumCorners(tiles[0].Transform.Position.Z - cam.Z, corners);
                    var where = $"{set} {row.Object.Name} at {width}x{height}, x = {x}";
                    Assert.True(tiles[0].Bounds.Min.X <= cam.X + corners[0].X, $"{where}: the row ends inside the view on the left");
                    Assert.True(tiles[^1].Bounds.Max.X >= cam.X + corners[3].X, $"{where}: the row ends inside the view on the right");
                    // Clouds hang in the sky: only the ground rows must reach below the view.
                    Assert.True(row.Object.Name == "Clouds" || tiles[0].Bounds.Min.Y <= cam.Y + corners[0].Y, $"{where}: its foot shows");
                    for (var k = 1; k < tiles.Count; k++)
                    {
                        // Tiles may overlap freely; only a gap wider than 0.01 fails. This and the
                        // end checks need the tiles ordered from left to right.
                        Assert.True(tiles[k].Bounds.Min.X <= tiles[k - 1].Bounds.Max.X + 0.01f, $"{where}: a gap between tiles {k - 1} and {k}");
                    }
                }
            }
        }
    }

    [Fact]
    public void An_unknown_set_falls_back_to_the_meadow_s_rows_with_a_warning_naming_it_and_its_source()
    {
        // Capture starts before the fixture is built, because the warning is raised while the set
        // is being chosen.
        using var log = Log.Capture();
        using var sky = new SkyFixture(look: new SkySetup.Look("volcano", WeatherSetup.None, From: "worlds/lava.json"));
        Assert.Equal(["Mountains", "Clouds", "Hills"], RowNames(sky));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("worlds/lava.json", warning.Message);
        Assert.Contains("\"volcano\"", warning.Message);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_moon_s_sky_has_the_earth_in_view_stars_at_noon_and_no_moon(int width, int height)
    {
        using var sky = new SkyFixture(w => w.RainChance = 0f, [SkyFixture.Scheme(12f, 0.5f)], new SkySetup.Look(BackdropSetup.Moon, WeatherSetup.None));
        RenderWorld.Of(sky.Scene).SetScreenSize(width, height);
        sky.Camera.ResetAspect();
        sky.Host.Step(3);
        Assert.Null(sky.Scene.FindWithTag(ColorScheme.MoonGlowTag));
        Assert.Null(sky.Weather.Moon);
        var stars = sky.Scene.FindByName("Stars")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(1f, stars.Material!.ResolveColor(Material.StartColorProperty, null, Color.Clear).A);

        var earth = sky.Scene.FindByName("Earth")!.GetComponent<MeshRenderer>()!.Bounds;
        var cam = sky.Camera.Transform.Position;
        var corners = new Vector3[4];
        sky.Camera.CalculateFrustumCorners(earth.Center.Z - cam.Z, corners);
        Assert.InRange(earth.Min.X, cam.X + corners[0].X, cam.X + corners[3].X);
        Assert.InRange(earth.Max.X, cam.X + corners[0].X, cam.X + corners[3].X);
        // The top edge must lie between the camera's height and the top of the view, so the earth
        // shows in the upper half.
        Assert.InRange(earth.Max.Y, cam.Y, cam.Y + corners[1].Y);
        // Clear of the sun, wherever the fixed hour puts it.
        var sun = sky.Weather.Sun!.Position;
        // Measured between centres across X and Y only; the difference in depth is left out.
        Assert.True(Vector2.Distance(new Vector2(sun.X, sun.Y), new Vector2(earth.Center.X, earth.Center.Y)) > 60f);
    }
}
