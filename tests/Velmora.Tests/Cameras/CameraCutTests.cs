/*
 * Checks that spawning a vehicle brings the view back to it at once, even when the camera rig was
 * left far along the road. A single step follows the spawn, so a slow glide back would fail.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Scenes;
using Velmora.Vehicle;

namespace Velmora.Tests.Cameras;

public sealed class CameraCutTests
{
    [Fact]
    public void A_new_vehicle_cuts_the_view_back_to_it_from_wherever_the_last_ride_ended()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        var host = new HeadlessHost(scene);
        host.Step(10);
        var rig = scene.FindByName("CameraRig")!;
        // Where a long ride might have ended; the border that confines the view travels along with it.
        rig.Transform.Position = new Vector3(300f, 0f, 0f);
        host.Step(5);

        CarSpawner.Instance.SpawnCar();
        host.Step();

        var camera = Camera.Main!;
        var car = CarSpawner.Instance.CurrentCar!.Rigidbody!.Position;
        // Half the visible width 30 units away: PI / 360 halves the angle and converts it to
        // radians. At 60 degrees that is about 17.32 times the aspect.
        var halfWidth = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * 30f * camera.Aspect;
        Assert.InRange(car.X, camera.Transform.Position.X - halfWidth, camera.Transform.Position.X + halfWidth);
    }
}
