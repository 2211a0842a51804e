using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class EdgeChainTests
{
    [Theory]
    // points before the change, index of the first changed point, chains rebuilt at most
    [InlineData(60, 57, 2)]  // the end of a long line
    [InlineData(60, 59, 1)]
    [InlineData(200, 196, 2)]
    [InlineData(60, 30, 5)]  // a change in the middle rebuilds from there on
    public void Changing_the_end_of_a_line_rebuilds_only_the_chains_it_touches(int count, int firstChanged, int rebuiltAtMost)
    {
        using var f = new PhysicsFixture();
        var points = Enumerable.Range(0, count).Select(i => new Vector2(i * 0.5f, MathF.Sin(i * 0.2f))).ToList();
        var edge = f.Ground();
        edge.SetPoints(points);
        f.Host.Step();
        var before = edge.Fixtures.ToList();

        for (var i = firstChanged; i < count; i++)
        {
            points[i] += new Vector2(0f, 0.3f);
        }
        points.Add(new Vector2(count * 0.5f, 0f));
        edge.SetPoints(points);
        f.Host.Step();

        var kept = edge.Fixtures.TakeWhile((x, i) => i < before.Count && ReferenceEquals(x, before[i])).Count();
        Assert.True(before.Count - kept <= rebuiltAtMost, $"{before.Count - kept} of {before.Count} chains rebuilt");
        Assert.True(kept > 0);
        // The chains together still are the whole line: the built vertices, in order, are the points.
        var vertices = new List<Vector2>();
        foreach (var chain in edge.Fixtures.Select(x => (nkast.Aether.Physics2D.Collision.Shapes.ChainShape)x.Shape))
        {
            var v = chain.Vertices.Select(p => new Vector2(p.X, p.Y)).ToList();
            vertices.AddRange(vertices.Count == 0 ? v : v.Skip(1));
        }
        Assert.Equal(points, vertices);
    }

    [Fact]
    public void A_ball_rolls_across_many_chain_joins_without_a_bump()
    {
        using var f = new PhysicsFixture();
        f.Ground(y: 0f, halfWidth: 60f);
        var ball = f.Ball(new Vector2(-50f, 0.5f));
        ball.Velocity = new Vector2(12f, 0f);
        var highest = 0f;
        for (var i = 0; i < 300; i++)
        {
            f.Host.Step();
            highest = MathF.Max(highest, MathF.Abs(ball.Velocity.Y));
        }
        // Ground points lie a unit apart, so thirty units cross three or more joins of eight-segment chains.
        Assert.True(ball.Position.X > -20f, $"the ball stopped at {ball.Position.X}");
        Assert.True(highest < 0.05f, $"the ball hopped at {highest} units per second");
    }
}
