/*
 * Checks the camera's conversions between world, view and screen space, and how the main camera
 * and the aspect ratio are chosen. MakeCamera places a tagged camera in a scene, and
 * RenderWorld.Of(scene) holds the screen size that the projections depend on, so tests set that
 * size before converting points. Screen x grows to the right, y grows downward from the top edge,
 * and z carries the depth in front of the camera.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The camera gets the main-camera tag, which is what lets the main-camera test tell it from an
    /// untagged one.
    /// </summary>
    private static Camera MakeCamera(Scene scene, Vector3 position, float fov = 60f, float rotationZ = 0f)
    {
        var o = scene.CreateObject("Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        o.Transform.RotationZ = rotationZ;
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    /// <summary>
    /// The cases vary depth as well as position: with the camera at z = -10, z = 12 is 22 units
    /// away. The last one also rolls the camera, so an inverse that ignored rotation would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, -2f, 0f, 0f)]
    [InlineData(-7.5f, 4f, 12f, 0f)]
    [InlineData(2f, 1f, 5f, 30f)]
    public void World_to_screen_and_back_returns_the_point(float x, float y, float z, float roll)
    {
        using var scene = new Scene();
        RenderWorld.Of(scene).SetScreenSize(1280, 720);
        var cam = MakeCamera(scene, new Vector3(1, 2, -10), 50f, roll);
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreen(world);
        var back = cam.ScreenToWorld(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
    }

    [Fact]
    public void Axes_run_right_and_up_with_the_camera_looking_toward_plus_z()
    {
        using var scene = new Scene();
        RenderWorld.Of(scene).SetScreenSize(1280, 720);
        var cam = MakeCamera(scene, new Vector3(0, 0, -10));
        var centre = cam.WorldToScreen(Vector3.Zero);
        // A point on the axis lands in the middle of 1280 by 720, and its z is the distance from
        // -10 to 0.
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreen(new Vector3(1, 0, 0)).X > 640f);
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 0)).Y < 360f);
        // The top edge of the view at depth 10 is 10 * tan(30 deg) above the axis.
        var top = cam.WorldToScreen(new Vector3(0, 10f * MathF.Tan(30f * MathUtil.Deg2Rad), 0));
        Assert.Equal(0f, top.Y, 2);
    }

    [Fact]
    public void View_corners_run_bottom_left_top_left_top_right_bottom_right()
    {
        using var scene = new Scene();
        RenderWorld.Of(scene).SetScreenSize(1600, 800);
        var cam = MakeCamera(scene, new Vector3(5, 0, -20), 90f);
        Span<Vector3> c = stackalloc Vector3[4];
        cam.CalculateFrustumCorners(20f, c);
        // These corners are relative to the camera. A 90 degree vertical field gives a half height
        // of 20 * tan(45 deg) = 20, and the 2:1 screen doubles that to a half width of 40.
        Assert.Equal(new Vector3(-40, -20, 20), c[0]);
        Assert.Equal(new Vector3(-40, 20, 20), c[1]);
        Assert.Equal(new Vector3(40, 20, 20), c[2]);
        Assert.Equal(new Vector3(40, -20, 20), c[3]);
        var world = cam.GetWorldCorners(20f);
        // Adding the camera position (5, 0, -20) to the first corner (-40, -20, 20) gives (-35,
        // -20, 0).
        Assert.True(Vector3.Distance(new Vector3(-35, -20, 0), world[0]) < 1e-3f);
        var s = cam.WorldToScreen(world[2]);
        Assert.Equal(1600f, s.X, 2);
        Assert.Equal(0f, s.Y, 2);
    }

    [Fact]
    public void Screen_point_meets_the_road_plane()
    {
        using var scene = new Scene();
        RenderWorld.Of(scene).SetScreenSize(1280, 720);
        var cam = MakeCamera(scene, new Vector3(2, 3, -15));
        var target = new Vector3(6, -1, 0);
        // Xy drops the depth, so the point has to be recovered by meeting the plane z = 0, where
        // the target lies.
        var hit = cam.ScreenToWorldOnPlane(cam.WorldToScreen(target).Xy(), 0f);
        Assert.True(Vector3.Distance(target, hit) < 1e-3f, hit.ToString());
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_cameras_sort_by_depth()
    {
        using var scene = new Scene();
        var back = scene.CreateObject("Back").AddComponent<Camera>(c => c.Depth = -1);
        var main = MakeCamera(scene, Vector3.Zero);
        main.Depth = 5;
        var world = RenderWorld.Of(scene);
        // Sorting puts the lower depth first, so the untagged camera at -1 comes before the tagged
        // one at 5. Main still returns the tagged one, which shows that the tag outranks the
        // order.
        world.SortCameras();
        Assert.Same(main, Camera.Main);
        Assert.Equal([back, main], world.Cameras);
        // Once the tagged camera is disabled, Main falls back to the enabled one without a tag.
        main.Enabled = false;
        Assert.Same(back, Camera.Main);
    }

    [Fact]
    public void Aspect_follows_the_window_until_set()
    {
        using var scene = new Scene();
        var cam = MakeCamera(scene, Vector3.Zero);
        RenderWorld.Of(scene).SetScreenSize(1000, 500);
        Assert.Equal(2f, cam.Aspect);
        // An explicit aspect survives the resize below until ResetAspect makes it follow the
        // screen again.
        cam.Aspect = 1f;
        RenderWorld.Of(scene).SetScreenSize(1920, 1080);
        Assert.Equal(1f, cam.Aspect);
        cam.ResetAspect();
        Assert.Equal(1920f / 1080f, cam.Aspect, 4);
    }
}
