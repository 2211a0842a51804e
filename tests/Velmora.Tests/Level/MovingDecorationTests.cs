/*
 * Steps small scenes at chosen frame times and checks how decorations move, spin and react to
 * being in view. The swing and spin tests share a helper that builds one ObjectMover away from the
 * origin, so positions are compared relative to where it started. The last test instantiates two
 * patterns from the library and follows their pinwheel and cloud through a long run.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Level;

namespace Velmora.Tests.Level;

public sealed class MovingDecorationTests
{
    /// <summary>
    /// The caller must dispose the returned scene. The start position has three different non-zero
    /// parts, so an axis that is wrongly reset or moved shows up in the checks.
    /// </summary>
    private static (Scene, ObjectMover, HeadlessHost) Mover(Action<ObjectMover> configure, float frameTime)
    {
        var scene = new Scene();
        var o = scene.CreateObject("Decoration");
        o.Transform.LocalPosition = new Vector3(10f, 5f, 0.3f);
        var m = o.AddComponent(configure);
        return (scene, m, new HeadlessHost(scene, null, frameTime));
    }

    [Theory]
    [InlineData(2f, new[] { 3f, -1f, 3f })]
    [InlineData(-2f, new[] { -1f, 3f, -1f })]
    public void An_object_swings_between_its_offsets_at_its_speed(float velocity, float[] turns)
    {
        var (scene, m, host) = Mover(m =>
        {
            m.xVelocity = velocity;
            m.xMin = -1f;
            m.xMax = 3f;
        }, 0.02f);
        using var owned = scene;
        var xs = new List<float>();
        // 400 steps of 0.02 make 8 seconds. Starting at +2 the turns fall near 1.5, 3.5 and 5.5
        // seconds; starting at -2 they fall near 0.5, 2.5 and 4.5, so both rows have room for
        // three.
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            xs.Add(m.Transform.LocalPosition.X - 10f);
        }
        // The first step moves 2 × 0.02 toward the first bound.
        Assert.Equal(MathF.Sign(velocity) * 0.04f, xs[0], 4);
        var found = new List<float>();
        for (var i = 1; i < xs.Count - 1; i++)
        {
            // Successive steps with opposite signs give a negative product, which marks xs[i] as
            // the extreme point of a swing.
            if ((xs[i] - xs[i - 1]) * (xs[i + 1] - xs[i]) < 0f)
            {
                found.Add(xs[i]);
            }
        }
        // A turn may overshoot its bound by up to one frame's step.
        Assert.Equal(3, found.Take(3).Count());
        Assert.All(turns.Zip(found), p => Assert.InRange(MathF.Abs(p.Second - p.First), 0f, 0.041f));
        // 4 units each way at 2 per second: a turn every 2 seconds (100 frames) after the first.
        Assert.Equal(new Vector2(xs[^1], 0f), m.Offset, new Vector2Comparer());
        Assert.Equal(5f, m.Transform.LocalPosition.Y);
        Assert.Equal(0.3f, m.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(0.02f, 1.02f, 51f)]
    [InlineData(0.04f, 1.04f, 26f)]
    public void Rotate_spins_by_its_rate_plus_that_rate_scaled_by_the_frame_time(float frameTime, float perFrame, float perSecond)
    {
        var (scene, m, host) = Mover(m => m.Rotate = 1f, frameTime);
        using var owned = scene;
        host.Step();
        Assert.Equal(perFrame, m.Transform.LocalRotationZ, 3);
        // One step has already run, so this completes one second: 50 steps of 1.02 give 51, and 25
        // steps of 1.04 give 26. Rounding guards against 1 / frameTime landing just under a whole
        // number.
        host.Step((int)MathF.Round(1f / frameTime) - 1);
        Assert.Equal(perSecond, m.Transform.LocalRotationZ, 2);
        // Without velocities it only spins.
        Assert.Equal(new Vector3(10f, 5f, 0.3f), m.Transform.LocalPosition);
    }

    [Fact]
    public void An_autorotating_object_spins_only_in_view_and_starts_again_unrotated_when_it_comes_back()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var o = scene.CreateObject("Sails");
        o.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Quad(1f, 1f, Color.White));
        var spin = o.AddComponent<AutorotateObject>(a => a.Velocity = new Vector3(0f, 0f, 60f));
        var host = new HeadlessHost(scene, null, 0.1f);
        // The step that first brings the object into view does not turn it: the five that follow
        // add 6 degrees each, giving 30 rather than 36.
        host.Step();
        Assert.True(spin.IsSeen);
        host.Step(5);
        Assert.Equal(30f, o.Transform.RotationZ, 2);

        o.Transform.Position = new Vector3(500f, 0f, 0f);
        host.Step();
        Assert.False(spin.IsSeen);
        // The angle is read after the step that notices the object has left, so only the steps
        // spent out of view are compared.
        var away = o.Transform.RotationZ;
        host.Step(5);
        Assert.Equal(away, o.Transform.RotationZ);

        o.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.True(spin.IsSeen);
        // Coming back resets the rotation in that same step, and turning resumes from zero on the
        // next one.
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
        host.Step();
        Assert.Equal(6f, o.Transform.RotationZ, 2);
    }

    [Fact]
    public void The_content_s_pinwheel_spins_about_its_hub_and_its_clouds_drift_within_their_ranges()
    {
        CollisionSetup.Apply();
        using var scene = new Scene();
        var templates = PatternLibrary.LoadAll();
        var garden = scene.Instantiate(templates.Single(t => t.Name == "magnet_garden"));
        var sky = scene.Instantiate(templates.Single(t => t.Name == "sky_hop"));
        var pinwheel = garden.Object.SelfAndDescendants().Single(o => o.Name == "Decoration pinwheel");
        var blades = pinwheel.Transform.Find("Blades")!;
        var cloud = sky.Object.SelfAndDescendants().Single(o => o.Name == "Decoration cloud").Transform;
        // Hub position and pole rotation are recorded before the run to show that only the blades
        // turn, and in place.
        var hub = blades.Position;
        var pole = pinwheel.Transform.Rotation;
        var cloudStart = cloud.LocalPosition.X;
        var host = new HeadlessHost(scene);
        var cloudXs = new List<float>();
        // At 0.4 per second the cloud needs 10 seconds to reach -4 and another 20 to reach 4, so
        // the run must span at least 30 simulated seconds for both range checks.
        for (var i = 0; i < 60 * 50; i++)
        {
            host.Step();
            cloudXs.Add(cloud.LocalPosition.X - cloudStart);
        }
        Assert.Equal(hub, blades.Position);
        Assert.Equal(pole, pinwheel.Transform.Rotation);
        Assert.NotEqual(0f, blades.LocalRotationZ, 1);
        // sky_hop's cloud: 0.4 per second, first to the left, between −4 and 4 of where it started.
        Assert.True(cloudXs[0] < 0f);
        Assert.InRange(cloudXs.Min(), -4.05f, -3.9f);
        Assert.InRange(cloudXs.Max(), 3.9f, 4.05f);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Offsets within a thousandth of a unit count as equal, which absorbs the rounding from
        /// subtracting the start position of 10.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which a hash of the
        /// coordinates would break for nearly equal vectors.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
