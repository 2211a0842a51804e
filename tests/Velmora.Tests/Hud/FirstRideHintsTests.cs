/*
 * Checks the guidance for new players: the drawing hand in the garage and the hint to keep drawing
 * when the road runs out. Both depend on the stored number of finished rides, which goes up when a
 * ride ends. Most tests use StandInRideFixture and put the car at chosen distances. The layout
 * test uses RideFixture instead, draws a real stroke through the input queue and follows the hint
 * frame by frame.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Engine.Storage;
using Velmora.Hud;
using Velmora.Tests.Flow;
using Velmora.Tests.Vehicle;

namespace Velmora.Tests.Hud;

/// <summary>The first-ride guidance, in the whole game scene with a held stand-in vehicle.</summary>
public sealed class FirstRideHintsTests
{
    private static FirstRideHints Hints(StandInRideFixture f) => f.Scene.Find<FirstRideHints>()!;

    [Fact]
    public void The_drawing_hand_shows_until_a_ride_is_finished_and_the_count_is_stored()
    {
        using var f = new StandInRideFixture();
        f.Host.Step(5);
        Assert.True(Hints(f).ShowsHand);
        Assert.True(Hints(f).GuideText!.Object.ActiveSelf);
        f.StartRide();
        // The count is still 0 here, so it is the running ride that hides the hand. After the
        // reset below, the stored count of 1 keeps it hidden.
        Assert.False(Hints(f).ShowsHand);
        f.Game.EndGame();
        Assert.Equal(1, f.Prefs.GetInt(FirstRideHints.RidesFinishedPref));
        f.Game.ResetGame();
        f.Host.Step(5);
        Assert.False(Hints(f).ShowsHand);
        Assert.False(Hints(f).GuideText!.Object.ActiveSelf);
    }

    /// <summary>
    /// The number is that of rides finished before this one: 2 still gives the hint and 3 no longer
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Keep_drawing_shows_near_the_end_of_the_road_only_in_the_first_rides(int finished, bool hints)
    {
        var prefs = PreferenceStore.InMemory();
        // The count is written before the scene is built, so it is there however early the hints
        // read it.
        prefs.SetInt(FirstRideHints.RidesFinishedPref, finished);
        using var f = new StandInRideFixture(prefs);
        f.StartRide();
        // Well back from the road's end, then into its last few metres, then past it.
        var end = f.Car.DistanceFromStart + Hints(f).RoadAhead(f.Car);
        // Three metres more than RoadLeft is too far for the hint, even in a first ride.
        f.MoveCarTo(end - Hints(f).RoadLeft - 3f);
        f.Host.Step();
        Assert.False(Hints(f).ShowsRideHint);
        f.MoveCarTo(end - 2f);
        f.Host.Step();
        Assert.Equal(hints, Hints(f).ShowsRideHint);
        f.MoveCarTo(end + 4f);
        f.Host.Step();
        Assert.Equal(hints, Hints(f).ShowsRideHint);
        f.Game.EndGame();
        f.Host.Step();
        Assert.False(Hints(f).ShowsRideHint);
    }

    [Fact]
    public void Keep_drawing_does_not_blink_while_the_road_end_hovers_at_its_distance()
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        var hints = Hints(f);
        var end = f.Car.DistanceFromStart + hints.RoadAhead(f.Car);
        var seen = new List<bool>();
        // Switching on and off happens at different distances. 5.3 m shows nothing at first, 4.8 m
        // turns the hint on, and then 5.3 and 5.4 m keep it on; only 7 m turns it off. With a
        // single limit the hint would flicker through the middle values.
        foreach (var ahead in new[] { 5.3f, 4.8f, 5.3f, 4.9f, 5.4f, 4.8f, 7f })
        {
            f.MoveCarTo(end - ahead);
            f.Host.Step();
            seen.Add(hints.ShowsRideHint);
        }
        Assert.Equal([false, true, true, true, true, true, false], seen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void Keep_drawing_sits_clear_of_the_riding_vehicle_and_the_daily_badge(int width, int height)
    {
        using var f = new RideFixture(withLevel: true);
        f.Input.WindowSize = new Vector2(width, height);
        // The input and the renderer must agree on the window size, because the stroke below is
        // worked out by the camera in screen points and fed back as pointer positions.
        RenderWorld.Of(f.Scene).SetScreenSize(width, height);
        f.Host.Step(5);
        // A short first stroke: the vehicle runs past its end, on over the start and off its edge.
        var camera = Camera.Main!;
        var from = camera.WorldToScreen(new Vector3(f.Chassis + new Vector2(1.5f, -0.9f), 0f));
        var end = camera.WorldToScreen(new Vector3(f.Chassis + new Vector2(4f, -0.9f), 0f));
        var to = new Vector2(end.X, end.Y);
        for (var i = 0; i <= 20; i++)
        {
            // The stroke covers 2.5 world units in 21 pressed points, and the release after the
            // loop finishes it. Nothing here calls StartRide; the stroke is the only thing that
            // gets the ride going.
            f.Input.Enqueue(Vector2.Lerp(new Vector2(from.X, from.Y), to, i / 20f), true);
        }
        f.Input.Enqueue(to, false);
        var hints = f.Scene.Find<FirstRideHints>()!;
        for (var frame = 0; frame < 1200 && !hints.ShowsRideHint; frame++)
        {
            f.Host.Step();
        }
        Assert.True(hints.ShowsRideHint);
        var badge = f.Scene.FindByName("DailyBadge")!.GetComponent<UiRect>()!;
        // The badge is switched on by hand so that its place is checked whether or not the game
        // would show it now.
        badge.Object.SetActive(true);
        // The comparisons are strict, so rectangles that only share an edge, such as 0..10 and
        // 10..20, do not overlap.
        static bool Overlap(Vector2 min1, Vector2 max1, Vector2 min2, Vector2 max2) =>
            min1.X < max2.X && min2.X < max1.X && min1.Y < max2.Y && min2.Y < max1.Y;
        // Frame by frame while it shows: the road runs out and the vehicle drops past its end.
        var frames = 0;
        for (; frames < 300 && hints.ShowsRideHint; frames++)
        {
            // The layout is brought up to date first, or the rectangles could be those of an
            // earlier frame.
            UiSystem.Of(f.Scene).Layout();
            var hint = hints.RideHint!;
            var middle = hint.Rect.ScreenMin.X + hint.Rect.ScreenSize.X * 0.5f;
            // The width of the drawn text counts here, centred in its rectangle, since the
            // rectangle can be wider than the words.
            var half = hint.DrawnWidth() * 0.5f;
            var hintMin = new Vector2(middle - half, hint.Rect.ScreenMin.Y);
            var hintMax = new Vector2(middle + half, hint.Rect.ScreenMin.Y + hint.Rect.ScreenSize.Y);
            // The vehicle and its driver, with a little room round them.
            var a = camera.WorldToScreen(new Vector3(f.Chassis + new Vector2(-2f, FirstRideHints.VehicleTop), 0f));
            var b = camera.WorldToScreen(new Vector3(f.Chassis + new Vector2(2f, -FirstRideHints.VehicleBottom), 0f));
            // Up in the world need not mean a larger screen y, so the two corners are sorted on
            // each axis.
            var vehicleMin = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
            var vehicleMax = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            Assert.False(Overlap(hintMin, hintMax, vehicleMin, vehicleMax), $"frame {frames}: hint {hintMin}..{hintMax} over the vehicle {vehicleMin}..{vehicleMax}");
            Assert.False(Overlap(hintMin, hintMax, badge.ScreenMin, badge.ScreenMin + badge.ScreenSize), $"hint {hintMin}..{hintMax} over the daily badge {badge.ScreenMin}..{badge.ScreenMin + badge.ScreenSize}");
            f.Host.Step();
        }
        // The loop also ends when the hint goes away. Without this minimum, a hint shown for a
        // frame or two would pass with hardly any position checked.
        Assert.True(frames > 60, $"the hint showed for {frames} frames; ended {f.Game.Ride.GameEnded}, road ahead {hints.RoadAhead(f.Car)}, chassis {f.Chassis}");
    }
}
