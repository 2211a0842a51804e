/*
 * Runs particle systems described by short JSON texts and checks how they emit, age, move, draw
 * and load. Make parses the text into a ParticleLook and creates the system in a scene; a
 * HeadlessHost then advances it in fixed frames, so expected counts follow from rate times elapsed
 * time. The drawing tests go on to build a DrawList through a camera and inspect its triangles.
 * The loading test swaps the static content root and puts it back afterwards.
 */
using System.Numerics;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Rendering.Particles;

namespace Velmora.Engine.Tests.Rendering;

public sealed class ParticleTests
{
    private static ParticleSystem Make(Scene scene, string json) => ParticleSystem.Create(scene, ParticleLook.FromJson(json));

    [Fact]
    public void Burst_and_rate_emit_the_authored_counts()
    {
        using var scene = new Scene();
        // The lifetime of 10 outlasts the test and the pool of 500 is never filled, so the count
        // equals everything emitted so far.
        var ps = Make(scene, """{ "duration": 1, "loop": true, "rate": 30, "bursts": [{ "time": 0, "count": 12 }], "lifetime": 10, "maxParticles": 500 }""");
        var host = new HeadlessHost(scene, frameTime: 0.05f);
        host.Step();
        Assert.True(ps.IsPlaying);
        // One 0.05-second frame adds 30 * 0.05 = 1.5 particles to the burst of 12; the range
        // leaves the rounding open.
        Assert.InRange(ps.ParticleCount, 12, 14);
        host.Step(9);
        // Half a second: the burst plus 30 per second.
        Assert.Equal(27, ps.ParticleCount);
        // Thirty frames make 1.5 seconds: 45 particles from the rate and two bursts of 12, at 0
        // and at 1 second, give 69.
        host.Step(20);
        // A second later the next cycle has burst again.
        Assert.Equal(69, ps.ParticleCount);
    }

    [Fact]
    public void Streaks_trail_behind_their_motion_and_a_line_emitter_spreads_them_across_its_width()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -60f);
        var camera = cam.AddComponent<Camera>();
        var ps = Make(scene, """{ "rate": 0, "bursts": [{ "time": 0, "count": 200 }], "lifetime": 5, "speed": 20, "direction": 270, "spread": 0, "size": 0.1, "emitWidth": 40, "stretch": 0.05, "shape": "streak", "maxParticles": 200 }""");
        var host = new HeadlessHost(scene, frameTime: 0.05f);
        host.Step();
        var list = new DrawList();
        RenderWorld.Of(scene).BuildDrawList(camera, list);
        var v = list.Corners().AsSpan();
        Assert.Equal(200 * 6, v.Length);
        var xs = new List<float>();
        // Each particle is one quad of two triangles, so six consecutive vertices belong together.
        for (var i = 0; i < v.Length; i += 6)
        {
            // Falling straight down: the quad is 20 × 0.05 = 1 long, 0.1 wide, its faded tail above its head.
            var quad = v.Slice(i, 6).ToArray();
            Assert.Equal(1f, quad.Max(p => p.Position.Y) - quad.Min(p => p.Position.Y), 3);
            Assert.Equal(0.1f, quad.Max(p => p.Position.X) - quad.Min(p => p.Position.X), 3);
            var top = quad.MaxBy(p => p.Position.Y);
            // Direction 270 points down, so the tail is the upper end and must have faded to zero
            // alpha.
            Assert.Equal(0, top.Color.A);
            xs.Add(quad.Average(p => p.Position.X));
        }
        // A width of 40 centred on the emitter spans -20 to 20. With 200 particles the outermost
        // should come within 4 of each end, while none may lie beyond it.
        Assert.InRange(xs.Min(), -20f, -16f);
        Assert.InRange(xs.Max(), 16f, 20f);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_stop_lets_them_finish()
    {
        using var scene = new Scene();
        // Equal ends in the lifetime range give every particle exactly 0.5 seconds, so all 20 die
        // together.
        var ps = Make(scene, """{ "rate": 0, "loop": false, "bursts": [{ "time": 0, "count": 20 }], "lifetime": [0.5, 0.5], "playOnStart": true }""");
        var host = new HeadlessHost(scene, frameTime: 0.1f);
        host.Step();
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.Equal(20, ps.ParticleCount);
        // Stop ended the emission only. After four frames, 0.4 seconds, all are alive; two more
        // reach 0.6 and pass the lifetime.
        host.Step(3);
        Assert.Equal(20, ps.ParticleCount);
        host.Step(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.HasParticles);
    }

    [Fact]
    public void Emit_at_a_point_respects_the_pool_and_gravity_pulls_down()
    {
        using var scene = new Scene();
        var ps = Make(scene, """{ "playOnStart": false, "maxParticles": 50, "speed": 0, "gravity": -10, "lifetime": 5 }""");
        // Asking for 80 fills the pool of 50 and drops the rest. Emit works without playing, and
        // the particles still move when the host steps.
        ps.Emit(80, new Vector3(3, 4, 0));
        Assert.Equal(50, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        var host = new HeadlessHost(scene, frameTime: 0.1f);
        host.Step(5);
        var b = ps.Bounds;
        Assert.Equal(3f, b.Center.X, 2);
        // Half a second of free fall at 10 is about 0.5 * 10 * 0.25 = 1.25 units, so a drop of
        // more than 1 is expected.
        Assert.True(b.Center.Y < 4f - 1f, $"fell to {b.Center.Y}");
    }

    [Fact]
    public void Local_simulation_moves_live_particles_with_the_emitter()
    {
        using var scene = new Scene();
        var world = Make(scene, """{ "playOnStart": false, "speed": 0, "lifetime": 5, "simulation": "world" }""");
        var local = Make(scene, """{ "playOnStart": false, "speed": 0, "lifetime": 5, "simulation": "local" }""");
        // Both particles are born at the origin before the emitters move. No step follows, so the
        // difference in bounds comes from the simulation space alone.
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(0f, world.Bounds.Center.X, 3);
        Assert.Equal(10f, local.Bounds.Center.X, 3);
    }

    [Fact]
    public void Children_play_and_stop_with_their_parent_and_draw_in_one_batch()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var ps = Make(scene, """
            { "playOnStart": false, "rate": 100, "lifetime": 2, "shape": "square",
              "children": [ { "rate": 50, "lifetime": 2, "shape": "square", "colorOverLife": ["#ff0000", "#ff000000"] } ] }
            """);
        var child = ps.Children.Single();
        ps.Play();
        Assert.True(child.IsPlaying);
        new HeadlessHost(scene, frameTime: 0.1f).Step(5);
        // Half a second at 100 and 50 per second gives 50 and 25, and the lifetime of 2 means none
        // has died yet.
        Assert.Equal(50, ps.ParticleCount);
        Assert.Equal(25, child.ParticleCount);
        ps.Stop();
        Assert.False(child.IsPlaying);
        var list = new DrawList();
        // The list is built after Stop, so it also shows that the living particles of both systems
        // are still drawn, at two triangles each.
        RenderWorld.Of(scene).BuildDrawList(camera, list);
        Assert.Equal(1, list.BatchCount);
        Assert.Equal((50 + 25) * 2, list.TriangleCount);
    }

    [Fact]
    public void Looks_load_from_the_content_folder_and_bad_files_give_null_with_a_warning()
    {
        var root = Path.Combine(Path.GetTempPath(), $"velmora-ps-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "PS"));
        // ContentRoot is static and shared with other tests, so it is saved here and restored in
        // the finally block even if an assertion fails.
        var saved = Resources.ContentRoot;
        try
        {
            File.WriteAllText(Path.Combine(root, "PS", "Spark.json"), """{ "rate": 5, "size": [0.1, 0.3], "colorOverLife": ["#ffcc00", "#ff330000"] }""");
            // This text breaks off in the middle of a value, while the next file is valid JSON
            // whose range has its minimum above its maximum. Both have to give null.
            File.WriteAllText(Path.Combine(root, "PS", "Broken.json"), """{ "rate": 5, "size": """);
            File.WriteAllText(Path.Combine(root, "PS", "Backwards.json"), """{ "lifetime": [2, 1] }""");
            Resources.ContentRoot = root;
            var look = ParticleLook.Load("PS/Spark");
            Assert.NotNull(look);
            Assert.Equal("Spark", look.Name);
            Assert.Equal(new FloatRange(0.1f, 0.3f), look.Size);
            // Capture starts after the good file has loaded, so the two warnings counted below
            // belong to the two bad files, one each.
            using var capture = Log.Capture();
            Assert.Null(ParticleLook.Load("PS/Broken"));
            Assert.Null(ParticleLook.Load("PS/Backwards"));
            Assert.Equal(2, capture.Messages(LogLevel.Warning).Count());
        }
        finally
        {
            Resources.ContentRoot = saved;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Running_particles_do_not_allocate()
    {
        using var scene = new Scene();
        var ps = Make(scene, """{ "rate": 400, "maxParticles": 200, "lifetime": 0.5, "bursts": [{ "time": 0.5, "count": 50 }] }""");
        var host = new HeadlessHost(scene, frameTime: 1f / 60f);
        // Two seconds of warm-up let buffers grow and the pool fill before measuring: 400 per
        // second with a 0.5-second lifetime would keep 200 alive, exactly the maximum.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Simulate is called directly so that allocations made by the host's frame loop do not
            // enter the measurement.
            ps.Simulate(1f / 60f);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // A full pool at the end shows that the measured loop was moving particles, not idling.
        Assert.Equal(200, ps.ParticleCount);
    }
}
