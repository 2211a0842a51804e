/*
 * Draws stretches of level in a real window and measures how well the walls' fill matches their
 * outlines. One test lets the generator lay the level ahead of a vehicle moved by Carrier; the
 * others go through Stretch, which lays named patterns by hand and holds the camera still. Both
 * ways end in Shoot, which runs the window up to a given frame and saves the picture and mask, and
 * in AssertDrawnOverTheirOutlines, which judges the WallCoverage that Shoot returns.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Scenes;
using Velmora.Worlds;

namespace Velmora.Tests.Level;

/// <summary>
/// Stretches of level in a real window, laid edge to edge as the generator lays them: the walls' fill covers their
/// authored outlines and little else. The pictures and the masks of the fill are kept to look at.
/// </summary>
public sealed class PatternShotTests
{
    /// <summary>Carries the test vehicle's chassis along at a steady speed, above the walls.</summary>
    private sealed class Carrier : Component
    {
        public float Speed = 12f;

        protected override void OnPhysicsStep()
        {
            // The height is set again on each physics step, so nothing the chassis meets can lift
            // or lower it for longer than a step; only x carries over from the last one.
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + Speed * Time.FixedDeltaTime, 6f, 0f);
        }
    }

    [VisualFact]
    public void Level_generated_ahead_of_a_moving_vehicle()
    {
        // The fixture has already stepped the scene once, which spawns the vehicle that Carrier is
        // added to below. Its headless host is then dropped, as the window's host runs the scene
        // from here on.
        var (scene, _) = LevelFixture.Game(seed: 21, kinematic: true);
        using var owned = scene;
        Velmora.Vehicle.CarSpawner.Instance.CurrentCar!.Rigidbody!.Object.AddComponent<Carrier>();
        RideState.Instance.GameStarted = true;
        var walls = Shoot(scene, "level_ride", 1500);

        Assert.True(scene.FindAll<LevelGenerator>().Single().CurrentLevelPatterns.Count >= 2);
        AssertDrawnOverTheirOutlines(walls);
    }

    /// <summary>
    /// The number after the pattern names says how far along the stretch the camera looks, from 0
    /// at its start to 1 at its end. The close-up also moves the rig 18 units along z and sets its
    /// height to 2.
    /// </summary>
    [VisualTheory]
    [InlineData("canyon", new[] { "canyon_entry", "canyon_bridge", "canyon_pillars" }, 0.55f)]
    [InlineData("canyon_pillars", new[] { "canyon_pillars", "zigzag" }, 0.45f)]
    [InlineData("caves", new[] { "cave_mouth", "cave_tunnel", "cave_exit" }, 0.5f)]
    [InlineData("castle", new[] { "castle_gate", "castle_walls", "castle_keep" }, 0.45f)]
    [InlineData("sky", new[] { "sky_rise", "sky_hop", "sky_fall" }, 0.5f)]
    [InlineData("standalone", new[] { "rolling_hills", "fuel_stop", "magnet_garden" }, 0.3f)]
    [InlineData("standalone2", new[] { "ramp_big", "overhang_low", "teeth" }, 0.3f)]
    [InlineData("start_zigzag", new[] { "zigzag" }, 0.3f)]
    [InlineData("ducks", new[] { "hanging_blocks", "narrow_gap" }, 0.45f)]
    [InlineData("start_block", new[] { "block_step", "zigzag" }, 0.3f)]
    [InlineData("start_tower", new[] { "tower_single", "castle_gate" }, 0.3f)]
    [InlineData("closeup", new[] { "castle_gate", "castle_walls" }, 0.36f, 18f, 2f)]
    [InlineData("coin_ridge", new[] { "coin_ridge" }, 0.6f)]
    [InlineData("meadow_magnet", new[] { "meadow_magnet" }, 0.6f)]
    [InlineData("speed_straight", new[] { "speed_straight" }, 0.57f)]
    [InlineData("stepping_stones", new[] { "stepping_stones" }, 0.6f)]
    [InlineData("pond_dip", new[] { "pond_dip" }, 0.6f)]
    [InlineData("terraces", new[] { "terraces" }, 0.6f)]
    [InlineData("fuel_detour", new[] { "fuel_detour" }, 0.6f)]
    [InlineData("steep_steps", new[] { "steep_steps" }, 0.6f)]
    [InlineData("magnet_tunnel", new[] { "magnet_tunnel" }, 0.6f)]
    [InlineData("coin_chasm", new[] { "coin_chasm" }, 0.6f)]
    [InlineData("sky_ledges", new[] { "sky_ledges" }, 0.6f)]
    [InlineData("long_haul", new[] { "long_haul" }, 0.565f)]
    public void Stretch_of_level(string shot, string[] names, float lookAt, float closer = 0f, float camY = -1f) =>
        Stretch(WorldLibrary.Meadow, shot, names, lookAt, closer, camY);

    /// <summary>
    /// The patterns are looked up among the desert's own templates, so a name that world lacks
    /// fails the case before anything is drawn.
    /// </summary>
    [VisualTheory]
    [InlineData("desert_mesa", new[] { "mesa_climb", "mesa_table", "mesa_rift", "mesa_descent" }, 0.45f)]
    [InlineData("desert_slot", new[] { "slot_mouth", "slot_narrows", "slot_exit" }, 0.5f)]
    [InlineData("desert_arch", new[] { "sandstone_arch", "hoodoos" }, 0.4f)]
    [InlineData("desert_dunes", new[] { "dune_swell", "oasis_dip", "dune_crest" }, 0.5f)]
    [InlineData("desert_sea", new[] { "sand_hummocks", "dune_sea", "camel_back" }, 0.5f)]
    public void Stretch_of_desert(string shot, string[] names, float lookAt) =>
        Stretch(WorldLibrary.Find("desert")!, shot, names, lookAt);

    [VisualTheory]
    [InlineData("snow_ice_cave", new[] { "ice_cave_mouth", "ice_cave_hall", "ice_cave_exit" }, 0.5f)]
    [InlineData("snow_ridge", new[] { "ridge_climb", "ridge_crest", "ridge_descent" }, 0.5f)]
    [InlineData("snow_lake", new[] { "frozen_lake", "ice_floes" }, 0.45f)]
    [InlineData("snow_gallery", new[] { "icicle_gallery", "glacier_climb" }, 0.45f)]
    [InlineData("snow_jump", new[] { "ski_jump", "crevasse" }, 0.45f)]
    [InlineData("snow_steps", new[] { "pine_steps", "frost_arch" }, 0.45f)]
    [InlineData("snow_camp", new[] { "igloo_camp", "pine_hollow", "snowy_hills" }, 0.5f)]
    [InlineData("snow_slope", new[] { "avalanche_slope", "snow_drifts" }, 0.45f)]
    public void Stretch_of_the_snowfield(string shot, string[] names, float lookAt) =>
        Stretch(WorldLibrary.Find("snow")!, shot, names, lookAt);

    private static void Stretch(WorldDefinition world, string shot, string[] names, float lookAt, float closer = 0f, float camY = -1f)
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), 3, world: world);
        var templates = LevelSetup.LoadTemplates(world);
        var gen = scene.FindAll<LevelGenerator>().Single();
        // Only the patterns laid here: the generator would lay its own from the same place once the game starts.
        gen.Enabled = false;
        var x0 = WorldSetup.PlatformEndX;
        var placed = new List<LevelPattern>();
        foreach (var name in names)
        {
            // Single fails on a name that is missing and also on one that appears twice, so a
            // picture cannot quietly show the wrong pattern.
            var p = scene.Instantiate(templates.Single(t => t.Name == name), gen.Object);
            // The same rule as the generator's near the start: half a width on from the last edge,
            // less an overlap of 0.1. The template's own height is kept.
            p.Transform.Position = new Vector3(x0 + p.Bounds.Extents.X - 0.1f, p.Transform.Position.Y, 0f);
            x0 = p.Transform.Position.X + p.Bounds.Extents.X;
            // Called once the pattern stands in its final place, so that whatever it does there
            // sees the right position.
            p.OnPlaced();
            placed.Add(p);
        }
        var start = WorldSetup.PlatformEndX - 12f;
        // The stretch is measured from 12 units before the platform's end. If the patterns end 88
        // units past the platform, it is 100 long, and 0.45 looks 45 units along it, 33 past the
        // platform's end.
        var camX = start + (x0 - start) * lookAt;
        // The follow camera is not running without a vehicle; hold the rig where the shot looks.
        var rig = scene.FindByName("CameraRig")!;
        // With the brain left on, it could move the rig away from the place set on the next line.
        rig.GetComponent<Velmora.Engine.Framing.CameraBrain>()!.Enabled = false;
        rig.Transform.Position = new Vector3(camX, camY, closer);
        RideState.Instance.GameStarted = true;

        var walls = Shoot(scene, "level_" + shot, 90);

        AssertDrawnOverTheirOutlines(walls);
    }

    /// <summary>Runs to the frame, saves its picture and the mask of where the walls' fill draws.</summary>
    private static WallCoverage Shoot(Scene scene, string name, int frame)
    {
        // The coverage is measured on the same frame as the screenshot, so the mask and the
        // picture show the same moment.
        var walls = new WallCoverage(frame);
        // One frame more than the one wanted, so that the run does not end before that frame has
        // been drawn and saved.
        var options = VisualRun.Options(frame + 1);
        options.ScreenshotFrame = frame;
        options.ScreenshotPath = VisualRun.PathOf(name);
        options.Services.Add(walls);
        Assert.Equal(frame, DesktopHost.Run(scene, options));
        // The mask exists only after the run has reached its frame, so it is saved after the run
        // and not before.
        VisualRun.Save(walls.Mask!, name + "_walls");
        return walls;
    }

    private static void AssertDrawnOverTheirOutlines(WallCoverage walls)
    {
        // A minimum of wall in view comes first, since the shares below mean little when the
        // camera looks at empty sky.
        Assert.True(walls.Inside > 20_000, $"only {walls.Inside} pixels of wall in view");
        Assert.True(walls.Covered > 0.75, $"the fill covers {walls.Covered:P1} of the walls' outlines");
        // Covered is a share of the outlines' area, Stray a share of the fill: 400 stray pixels in
        // a fill of 50,000 are 0.8 % and pass, 600 are 1.2 % and fail.
        Assert.True(walls.Stray < 0.01, $"{walls.Stray:P1} of the fill lies outside the outlines");
    }
}
