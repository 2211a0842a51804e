/*
 * Checks the dolly zoom: as the vehicle speeds up, the camera moves closer and its field of view
 * widens so that the visible height at the vehicle stays the same. AddCamera builds a separate
 * camera under a rig in the HUD fixture's scene; tests then set the vehicle's velocity, step the
 * host and compare distance and angle. The last test looks at the real game scene instead.
 */
using System.Numerics;
using Velmora.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Scenes;
using Velmora.Tests.Hud;

namespace Velmora.Tests.Cameras;

public sealed class CameraDollyZoomTests
{
    private static (Camera Camera, CameraDollyZoom Zoom) AddCamera(HudFixture f)
    {
        var rig = f.Scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(50f, 3f, 0f);
        var o = f.Scene.CreateObject("Cam", rig);
        // The rig's own offset is not zero, so a mix-up of local and world position would show in
        // the checks.
        o.Transform.LocalPosition = new Vector3(0f, 0f, -30f);
        var camera = o.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var zoom = o.AddComponent<CameraDollyZoom>();
        // The vehicle was spawned before this camera subscribed.
        zoom.OnCarSpawn(f.Car);
        return (camera, zoom);
    }

    [Fact]
    public void Initial_view_height_follows_the_field_of_view()
    {
        using var f = new HudFixture();
        var (_, zoom) = AddCamera(f);
        // The height is 2 * 30 * tan(30°) = 34.641, and the next line turns it back into 60
        // degrees.
        Assert.Equal(34.641f, zoom.FrustumHeightAtDistance(30f), 3);
        Assert.Equal(60f, zoom.FOVForHeightAndDistance(34.641f, 30f), 2);
    }

    /// <summary>
    /// From speed 6 to 11 the distance drops from 25 to 20, and at 40 it stays at 20, the closest
    /// position. The angle keeps the height: 2 * atan(34.641 / 2 / 25) = 69.43 degrees.
    /// </summary>
    [Theory]
    [InlineData(6f, -25f, 69.43f)]
    [InlineData(11f, -20f, 81.79f)]
    [InlineData(40f, -20f, 81.79f)]
    public void Forward_speed_moves_the_camera_in_and_widens_the_view(float speed, float z, float fov)
    {
        using var f = new HudFixture();
        var (camera, _) = AddCamera(f);
        f.Car.Rigidbody!.Velocity = new Vector2(speed, 0f);
        f.Host.Step();
        Assert.Equal(z, camera.Transform.LocalPosition.Z, 3);
        Assert.Equal(fov, camera.FieldOfView, 2);
        Assert.Equal(Vector2.Zero, new Vector2(camera.Transform.LocalPosition.X, camera.Transform.LocalPosition.Y));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-8f)]
    public void At_walking_pace_or_backwards_the_camera_glides_back(float speed)
    {
        using var f = new HudFixture();
        var (camera, zoom) = AddCamera(f);
        f.Car.Rigidbody!.Velocity = new Vector2(6f, 0f);
        f.Host.Step();
        f.Car.Rigidbody.Velocity = new Vector2(speed, 0f);
        f.Host.Step();
        var z = camera.Transform.LocalPosition.Z;
        // One step covers 1/60 of the remaining way to -30, so z goes from -25 to about -25.083.
        Assert.Equal(-25f + (-30f + 25f) / 60f, z, 3);
        Assert.Equal(zoom.FOVForHeightAndDistance(34.641f, -z), camera.FieldOfView, 2);
        // The gap shrinks by 1/60 of itself each step, so after 600 steps the 5 units left are far
        // below the tolerance.
        f.Host.Step(600);
        Assert.Equal(-30f, camera.Transform.LocalPosition.Z, 2);
        Assert.Equal(60f, camera.FieldOfView, 1);
    }

    [Fact]
    public void Without_a_vehicle_it_glides_back_and_disabled_it_holds_still()
    {
        using var f = new HudFixture();
        var (camera, zoom) = AddCamera(f);
        f.Car.Rigidbody!.Velocity = new Vector2(11f, 0f);
        f.Host.Step();
        // The vehicle still moves fast here, but 60 steps with the component disabled must leave
        // both position and angle alone.
        zoom.Enabled = false;
        f.Host.Step(60);
        Assert.Equal(-20f, camera.Transform.LocalPosition.Z, 3);
        Assert.Equal(81.79f, camera.FieldOfView, 2);

        zoom.Enabled = true;
        CarSpawner().DestroyCurrentCar();
        f.Host.Step(600);
        Assert.Equal(-30f, camera.Transform.LocalPosition.Z, 2);
    }

    [Fact]
    public void The_game_puts_the_effect_on_the_main_camera()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory());
        var main = scene.FindWithTag(Camera.MainCameraTag)!;
        Assert.NotNull(main.GetComponent<Camera>());
        Assert.NotNull(main.GetComponent<CameraDollyZoom>());
        // The same starting distance that AddCamera uses for its own camera.
        Assert.Equal(-30f, main.Transform.LocalPosition.Z);
    }

    private static Velmora.Vehicle.CarSpawner CarSpawner() => Velmora.Vehicle.CarSpawner.Instance;
}
