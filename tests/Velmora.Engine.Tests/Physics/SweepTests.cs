using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Which bodies the continuous pass sweeps: one that could pass through a thin road this step is, and is stopped
/// on it; one rolling along or resting on it is not, since every swept pair costs memory each step.
/// </summary>
public sealed class SweepTests
{
    public enum Shape
    {
        Wheel,
        Plank,
    }

    [Theory]
    // shape, start above the road, velocity, spin (degrees per second), swept at some step
    [InlineData(Shape.Wheel, 0.4f, 20f, 0f, 0f, false)]      // rolling along at riding speed
    [InlineData(Shape.Wheel, 0.4f, -45f, 0f, 0f, false)]     // the other way, faster
    [InlineData(Shape.Wheel, 1f, 0f, -8f, 0f, false)]        // a drop a discrete step catches (under half a radius a step)
    [InlineData(Shape.Wheel, 6f, 0f, -50f, 0f, true)]        // a metre a step: more than the wheel is wide
    [InlineData(Shape.Wheel, 6f, 30f, -40f, 0f, true)]
    [InlineData(Shape.Plank, 0.06f, 15f, 0f, 0f, false)]     // sliding flat along
    [InlineData(Shape.Plank, 3f, 0f, -8f, 0f, true)]         // thin: falling flat at a few metres a second already could
    [InlineData(Shape.Plank, 1.2f, 0f, 0f, 1800f, true)]     // spinning end over end just above it
    public void A_body_is_swept_only_when_it_could_pass_through_the_road_and_ends_on_top(Shape shape, float height, float vx, float vy, float spin, bool swept)
    {
        using var f = new PhysicsFixture();
        var road = f.Ground(y: 0f, halfWidth: 60f);
        var start = new Vector2(-20f, 0f);
        var body = shape == Shape.Wheel ? f.Ball(start + new Vector2(0f, height), radius: 0.4f) : f.Box(start + new Vector2(0f, height), new Vector2(2f, 0.1f));
        body.Velocity = new Vector2(vx, vy);
        body.AngularVelocity = spin;
        var everSwept = false;
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            everSwept |= SweptPairs(f.Scene.Physics) > 0;
            lowest = MathF.Min(lowest, body.Position.Y);
        }

        Assert.Equal(swept, everSwept);
        Assert.True(lowest > 0f, $"the {shape} went through the road to {lowest:0.00}");
        Assert.True(body.Position.Y < height + 1f, $"the {shape} bounced off to {body.Position.Y:0.00}");
        Assert.NotNull(road);
    }

    [Fact]
    public void A_body_the_game_marks_a_bullet_is_swept_even_at_rest()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball(new Vector2(0f, 0.4f), radius: 0.4f);
        ball.IsBullet = true;
        f.Host.Step(5);

        Assert.True(SweptPairs(f.Scene.Physics) > 0);
        ball.IsBullet = false;
        f.Host.Step();
        Assert.Equal(0, SweptPairs(f.Scene.Physics));
    }

    /// <summary>Contacts Aether's continuous pass would sweep in the next step, by the tests it makes itself.</summary>
    private static int SweptPairs(PhysicsWorld world)
    {
        static bool Moves(nkast.Aether.Physics2D.Dynamics.Body b) => b.Awake && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;
        static bool Sweeps(nkast.Aether.Physics2D.Dynamics.Body b) => (b.IsBullet || b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) && !b.IgnoreCCD;
        var count = 0;
        var list = world.Native.ContactManager.ContactList;
        for (var c = list.Next; c != list; c = c.Next)
        {
            var (a, b) = (c.FixtureA.Body, c.FixtureB.Body);
            if (c.Enabled && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor && (Moves(a) || Moves(b)) && (Sweeps(a) || Sweeps(b)))
            {
                count++;
            }
        }
        return count;
    }
}
