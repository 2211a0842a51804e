/*
 * Checks what the HUD shows of the best distance during a ride: the cup, its glow and the text of
 * the metres left. HudFixture takes the record, then each test starts a ride, places the car and
 * reads the scene objects by name. Coming near the record sets off the drop and a picture in
 * ScreenshotToShare, and both must happen only once in a ride. A reset clears the marker so that
 * the next ride can place it at a new record.
 */
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Hud;
using Velmora.Ride;

namespace Velmora.Tests.Hud;

public sealed class BestDistanceTests
{
    private static SceneObject Cup(HudFixture f) => f.Find("Cup");

    private static BestDistanceCup Marker(HudFixture f) => f.Find("BestDistanceCup").GetComponent<BestDistanceCup>()!;

    private static bool ReadoutShown(HudFixture f) => f.Find("BestDistanceText").ActiveSelf && f.Find("CupIcon").ActiveSelf;

    [Theory]
    [InlineData(40, false, false)]
    [InlineData(50, true, false)]
    [InlineData(51, true, true)]
    public void Short_records_show_no_readout_and_the_cup_needs_more_than_fifty(int record, bool readout, bool cup)
    {
        using var f = new HudFixture(record);
        f.StartRide();
        // Five metres lies well short of each record, so a hidden readout is due to the record's
        // size and not to its having been passed.
        f.PlaceCar(5f);
        Assert.Equal(readout, ReadoutShown(f));
        Assert.Equal(cup, Cup(f).ActiveSelf);
        Assert.Equal(cup, f.Find("Glow").ActiveSelf);
    }

    [Fact]
    public void Nothing_shows_in_the_garage()
    {
        using var f = new HudFixture(120);
        f.Host.Step(10);
        Assert.False(ReadoutShown(f));
        Assert.False(Cup(f).ActiveSelf);
        Assert.False(f.Find("Glow").ActiveSelf);
    }

    /// <summary>
    /// At 100.4 the 19.6 m left read "20m"; at 119.8 the 0.2 m left round to zero and the text is a
    /// bare "m" without a digit. From 120 on the readout is off, and null skips the text check.
    /// </summary>
    [Theory]
    [InlineData(100.4f, true, "20m")]
    [InlineData(119.8f, true, "m")]
    [InlineData(120f, false, null)]
    [InlineData(130f, false, null)]
    public void Readout_counts_down_the_metres_left_to_the_record(float distance, bool shown, string? text)
    {
        using var f = new HudFixture(120);
        f.StartRide();
        f.PlaceCar(distance);
        Assert.Equal(shown, ReadoutShown(f));
        if (text is not null)
        {
            Assert.Equal(text, f.Label("BestDistanceText").Text);
        }
    }

    [Fact]
    public void Cup_stands_at_the_record_and_drops_once_when_the_vehicle_is_ten_units_away()
    {
        using var f = new HudFixture(120);
        f.StartRide();
        var marker = Marker(f);
        var animator = Cup(f).GetComponent<Animator>()!;
        Assert.Equal(120f, marker.Transform.Position.X);
        Assert.Equal(0f, marker.Transform.Position.Y);

        // The chassis stands 1.2 above the spawn point at x 0, so its x is the distance.
        f.PlaceCar(109.9f);
        // 120 - 109.9 leaves 10.1 units, just too far. At 110 exactly ten are left, and that
        // already counts.
        Assert.False(marker.newRecord);
        Assert.False(ScreenshotToShare.Instance.IsScreenshotExist());

        f.PlaceCar(110f);
        Assert.True(marker.newRecord);
        Assert.True(animator.GetBool("Drop"));
        Assert.True(ScreenshotToShare.Instance.IsScreenshotExist());
        var picture = ScreenshotToShare.Instance.Screenshot;
        // The Drop flag is set as soon as the car is placed, but the animator needs some steps
        // before its current state follows.
        f.Host.Step(5);
        Assert.Equal("Drop", animator.CurrentState);

        f.PlaceCar(90f);
        // The vehicle leaves the range and enters it again. The same picture object afterwards
        // shows that the second approach took no new one.
        f.PlaceCar(115f);
        Assert.Equal("Drop", animator.CurrentState);
        Assert.Same(picture, ScreenshotToShare.Instance.Screenshot);
        // The glow fades out and ends switched off.
        f.Host.Step(90);
        Assert.False(f.Find("Glow").ActiveSelf);
    }

    [Fact]
    public void A_ride_lost_before_the_cup_leaves_it_standing_and_the_readout_as_it_was()
    {
        using var f = new HudFixture(120);
        f.StartRide();
        f.PlaceCar(60.2f);
        // Only the flag is set, with no loss raised and no reset, so the HUD has to notice the
        // ended ride by itself.
        f.Game.Ride.GameEnded = true;
        f.PlaceCar(112f);
        Assert.True(Cup(f).ActiveSelf);
        Assert.False(Marker(f).newRecord);
        Assert.True(ReadoutShown(f));
        // The text keeps the 59.8 m left at the last live position; an update at 112 would read
        // "8m".
        Assert.Equal("60m", f.Label("BestDistanceText").Text);
    }

    [Fact]
    public void Reset_hides_the_cup_at_once_and_the_next_ride_stands_it_up_again()
    {
        using var f = new HudFixture(120);
        f.StartRide();
        f.PlaceCar(111f);
        Assert.True(Marker(f).newRecord);
        f.Game.Ride.GameEnded = true;
        f.Game.ResetGame();
        f.Host.Step();
        Assert.False(Cup(f).ActiveSelf);
        Assert.False(f.Find("Glow").ActiveSelf);
        Assert.False(Marker(f).newRecord);
        Assert.False(ReadoutShown(f));

        // The record changes between the rides, so the marker must read it again at the start and
        // move from 120 to 200.
        f.Game.BestDistance = 200;
        f.StartRide();
        f.Host.Step(2);
        Assert.True(Cup(f).ActiveSelf);
        Assert.True(f.Find("Glow").ActiveSelf);
        Assert.Equal(200f, Marker(f).Transform.Position.X);
        Assert.False(Cup(f).GetComponent<Animator>()!.GetBool("Drop"));
        Assert.NotEqual("Drop", Cup(f).GetComponent<Animator>()!.CurrentState);
        // The marker carries the position along the road and the cup has its own local height,
        // which must be back at zero, to one decimal, after the earlier drop.
        Assert.Equal(0f, Cup(f).Transform.LocalPosition.Y, 1);
    }
}
