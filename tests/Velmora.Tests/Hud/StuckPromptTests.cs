using System.Numerics;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Tests.Flow;
using Velmora.Vehicle;

namespace Velmora.Tests.Hud;

/// <summary>The END RIDE offer for a vehicle that has sat still, in the whole game scene with a held stand-in vehicle.</summary>
public sealed class StuckPromptTests
{
    private static StuckPrompt Prompt(StandInRideFixture f) => f.Scene.Find<StuckPrompt>()!;

    [Fact]
    public void Shows_after_four_seconds_still_with_fuel_left_and_ends_the_ride_the_pause_menus_way()
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        f.Host.RunSeconds(3.5f);
        Assert.False(Prompt(f).IsShowing);
        // 3.5 s plus 0.7 s makes 4.2 s of standing still, just past the four-second limit.
        f.Host.RunSeconds(0.7f);
        Assert.True(Prompt(f).IsShowing);
        Assert.True(f.Car.FuelAmount > 0f);
        Assert.Empty(f.Losses);

        // The pause menu hides it while open; it is back on resuming.
        var menu = f.Scene.Find<PauseMenu>()!;
        menu.Open();
        f.Host.Step();
        Assert.False(Prompt(f).IsShowing);
        menu.Close();
        f.Host.Step();
        Assert.True(Prompt(f).IsShowing);

        f.Host.Step(2);
        f.Find<Button>("StuckEndRide").Click();
        // A single Die loss is expected, so a click that ended the ride twice would fail here.
        Assert.Equal([Car.LoseReason.Die], f.Losses);
        Assert.True(f.Game.Ride.GameEnded);
        f.Host.Step();
        Assert.False(Prompt(f).IsShowing);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0f, -1.5f)]
    [InlineData(0.6f, 0.3f)]
    public void Never_shows_while_the_vehicle_moves(float vx, float vy)
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        f.Car.Rigidbody!.Velocity = new Vector2(vx, vy);
        f.Host.RunSeconds(8f);
        Assert.False(Prompt(f).IsShowing);
        // StillTime must be exactly zero, so even the slow diagonal case, about 0.67 units per
        // second, may not build up any count.
        Assert.Equal(0f, Prompt(f).StillTime);
    }

    [Fact]
    public void Moving_again_starts_the_count_over_and_the_garage_never_shows_it()
    {
        using var f = new StandInRideFixture();
        // Six seconds without StartRide is longer than the limit, yet shows nothing.
        f.Host.RunSeconds(6f);
        Assert.False(Prompt(f).IsShowing);
        f.StartRide();
        f.Host.RunSeconds(3f);
        f.Car.Rigidbody!.Velocity = new Vector2(3f, 0f);
        f.Host.Step(2);
        f.Car.Rigidbody!.Velocity = Vector2.Zero;
        f.Host.RunSeconds(3f);
        // The two rests add up to 6 s, so a count that survived the movement would already show
        // the prompt; 1.2 s more takes the second rest alone to 4.2 s.
        Assert.False(Prompt(f).IsShowing);
        f.Host.RunSeconds(1.2f);
        Assert.True(Prompt(f).IsShowing);
    }
}
