using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Sky;

namespace Velmora.Tests.Sky;

public sealed class FitScreenTests
{
    /// <summary>
    /// A camera with a 90° view and a square aspect, so the view at depth d is 2d wide, and a row of 4-wide tiles at
    /// depth d, its first tile centred in the view.
    /// </summary>
    private sealed class Row : IDisposable
    {
        public Row(float depth, float drift = 0f)
        {
            Scene = new Scene();
            var camObject = Scene.CreateObject("Main Camera");
            camObject.Tag = Camera.MainCameraTag;
            camObject.Transform.Position = new Vector3(0f, 0f, -depth);
            Camera = camObject.AddComponent<Camera>(c =>
            {
                c.FieldOfView = 90f;
                c.Aspect = 1f;
            });
            var row = Scene.CreateObject("Row");
            var piece = Scene.CreateObject("Piece", row);
            var r = piece.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Quad(4f, 1f, Color.White));
            Fit = row.AddComponent<FitScreen>(f =>
            {
                f.Renderer = r;
                f.xMoveVelocity = drift;
            });
            Host = new HeadlessHost(Scene, null, 0.5f);
            Host.Step();
        }

        public Scene Scene { get; }

        public Camera Camera { get; }

        public FitScreen Fit { get; }

        public HeadlessHost Host { get; }

        public float[] Anchors => [.. Fit.Tiles.Select(t => t.Transform.Position.X)];

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(5f, 3)]
    [InlineData(4f, 3)]
    [InlineData(1.5f, 1)]
    public void The_row_is_one_tile_wider_than_fits_in_the_view(float depth, int clones)
    {
        // A view of 10 or 8 units over 4-unit tiles gives 3 clones; a 3-unit view gives one.
        using var row = new Row(depth);
        Assert.Equal(clones + 1, row.Fit.Tiles.Count);
        Assert.Equal(Enumerable.Range(0, clones + 1).Select(i => i * 4f), row.Anchors);
        Assert.All(row.Fit.Tiles, t => Assert.Equal(0f, t.Transform.Position.Z));
    }

    [Fact]
    public void A_camera_at_rest_without_drift_moves_nothing()
    {
        using var row = new Row(5f);
        var before = row.Anchors;
        var order = row.Fit.Tiles.ToList();
        row.Host.Step(10);
        Assert.Equal(before, row.Anchors);
        Assert.Equal(order, row.Fit.Tiles);
    }

    [Fact]
    public void A_jump_to_the_right_recycles_several_tiles_in_one_frame()
    {
        using var row = new Row(5f);
        row.Camera.Transform.Position = new Vector3(14f, 0f, -5f);
        row.Host.Step();
        // The view now runs from 9 to 19: tiles ending before 9 went to the end, until the first reaches into view.
        Assert.Equal([8f, 12f, 16f, 20f], row.Anchors);
        Assert.True(row.Fit.Tiles[0].Bounds.Max.X >= 9f);

        row.Camera.Transform.Position = new Vector3(-30f, 0f, -5f);
        row.Host.Step();
        Assert.Equal([-36f, -32f, -28f, -24f], row.Anchors);
    }

    [Fact]
    public void Drift_moves_the_row_and_recycles_with_it_while_the_camera_moves()
    {
        using var row = new Row(5f, drift: -3f);
        for (var i = 1; i <= 40; i++)
        {
            row.Camera.Transform.Position = new Vector3(i * 2f, 0f, -5f);
            row.Host.Step();
            var left = i * 2f - 5f;
            var right = i * 2f + 5f;
            var anchors = row.Anchors;
            Assert.True(row.Fit.Tiles[0].Bounds.Min.X <= left && row.Fit.Tiles[^1].Bounds.Max.X >= right, $"gap at frame {i}");
            Assert.All(anchors.Zip(anchors.Skip(1)), p => Assert.Equal(4f, p.Second - p.First, 3));
        }
    }

    [Fact]
    public void With_a_rightward_drift_and_the_camera_moving_right_only_the_left_end_is_examined()
    {
        using var row = new Row(5f);
        row.Fit.xMoveVelocity = 1f;
        var last = row.Fit.Tiles[^1];
        // The last tile lies beyond the view's right edge (12 - 2 > 5), yet stays last while the camera moves right.
        row.Camera.Transform.Position = new Vector3(0.1f, 0f, -5f);
        row.Host.Step();
        Assert.Same(last, row.Fit.Tiles[^1]);
        Assert.Equal([0.5f, 4.5f, 8.5f, 12.5f], row.Anchors);

        // With the camera still, the same drift brings it round to the front.
        using var still = new Row(5f);
        still.Fit.xMoveVelocity = 1f;
        var stillLast = still.Fit.Tiles[^1];
        still.Host.Step();
        Assert.NotSame(stillLast, still.Fit.Tiles[^1]);
        Assert.True(still.Fit.Tiles[0].Bounds.Min.X < -5f);
    }

    [Fact]
    public void A_row_drifting_left_still_follows_a_camera_that_goes_back_left()
    {
        using var row = new Row(5f, drift: -1f);
        // The cut back to the start of the ride: far to the left in one frame.
        row.Camera.Transform.Position = new Vector3(-200f, 0f, -5f);
        row.Host.Step();
        Assert.True(row.Fit.Tiles[0].Bounds.Min.X <= -205f && row.Fit.Tiles[^1].Bounds.Max.X >= -195f);
    }
}
