/*
 * Checks the HUD's readouts and fades against ride state that the tests set by hand. Each test
 * builds its own HudFixture, whose vehicle has its ride logic switched off, so fuel, magnet time
 * and velocity stay as given. A test changes the state, steps the host so the widgets can react,
 * and reads them by object name. Fades and easing need many frames, while the coin text must
 * follow without any.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Ui;
using Velmora.Hud;

namespace Velmora.Tests.Hud;

public sealed class HudWidgetTests
{
    /// <summary>
    /// 123.6 rounds up and 0.4 rounds down; a vehicle behind the spawn point reads 0 rather than a
    /// negative distance.
    /// </summary>
    [Theory]
    [InlineData(123.6f, "124m")]
    [InlineData(0.4f, "0m")]
    [InlineData(-3f, "0m")]
    public void Odometer_shows_whole_metres_from_the_spawn_point(float distance, string shown)
    {
        using var f = new HudFixture();
        f.StartRide();
        f.PlaceCar(distance);
        Assert.Equal(shown, f.Label("Odometer").Text);
    }

    [Fact]
    public void After_a_loss_the_odometer_keeps_its_value_and_the_speedometer_keeps_measuring()
    {
        using var f = new HudFixture();
        f.StartRide();
        f.PlaceCar(57.3f);
        // Set before the vehicle moves on to 40, so a reading still at 57 proves the odometer
        // stopped with the ride.
        f.Game.Ride.GameEnded = true;
        f.PlaceCar(40f);
        // Must come after PlaceCar, which zeroes the velocity. A fall counts as speed too: 5 m/s *
        // 3.6 = 18 km/h.
        f.Car.Rigidbody!.Velocity = new Vector2(0f, -5f);
        f.Host.Step();
        Assert.Equal("57m", f.Label("Odometer").Text);
        Assert.Equal("18km/h", f.Label("Speedometer").Text);
    }

    [Fact]
    public void Speedometer_shows_kilometres_per_hour_during_a_ride_only()
    {
        using var f = new HudFixture();
        f.Car.Rigidbody!.Velocity = new Vector2(10f, 0f);
        f.Host.Step();
        Assert.Equal("0km/h", f.Label("Speedometer").Text);
        f.StartRide();
        Assert.Equal("36km/h", f.Label("Speedometer").Text);
    }

    [Fact]
    public void Without_a_vehicle_the_readouts_idle_and_the_fuel_bar_is_full()
    {
        // No vehicle spawns, so the fixture's Car property would throw here; only widgets may be
        // read.
        using var f = new HudFixture(withCar: false);
        f.StartRide();
        f.Host.Step(60);
        Assert.Equal("0m", f.Label("Odometer").Text);
        Assert.Equal("0km/h", f.Label("Speedometer").Text);
        var bar = f.Find("FuelBar").GetComponent<Image>()!;
        Assert.Equal(1f, bar.FillAmount, 3);
        Assert.Equal(Color.White, bar.Color);
    }

    /// <summary>
    /// Below half a tank, green and blue fall in proportion while red stays full: 0.25 / 0.5 = 0.5.
    /// At 0.6 the bar is plain white.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 0.5f, 0.5f)]
    [InlineData(0.6f, 1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void Fuel_bar_settles_on_the_tank_and_turns_red_below_half(float fuel, float r, float g, float b)
    {
        using var f = new HudFixture();
        f.Car.FuelAmount = fuel;
        // The bar eases towards the tank's level, so it gets three seconds to arrive.
        f.Host.Step(180);
        var bar = f.Find("FuelBar").GetComponent<Image>()!;
        Assert.Equal(fuel, bar.FillAmount, 3);
        Assert.Equal(r, bar.Color.R, 2);
        Assert.Equal(g, bar.Color.G, 2);
        Assert.Equal(b, bar.Color.B, 2);
    }

    [Fact]
    public void Magnet_gauge_fades_in_with_the_share_of_time_left_and_out_when_it_runs_out()
    {
        using var f = new HudFixture();
        var group = f.Find("Magnet").GetComponent<UiGroup>()!;
        var bar = f.Find("MagnetBar").GetComponent<Image>()!;
        f.Car.MagnetTime = 15f;
        f.Car.MagnetTimeLeft = 7.5f;
        f.Host.Step(120);
        Assert.Equal(1f, group.Alpha, 2);
        Assert.Equal(0.5f, bar.FillAmount, 2);

        // The bar keeps its last share, 7.5 / 15 = 0.5, while the group fades, instead of dropping
        // to empty in view.
        f.Car.MagnetTimeLeft = 0f;
        f.Host.Step(120);
        Assert.Equal(0f, group.Alpha, 2);
        Assert.Equal(0.5f, bar.FillAmount, 2);
    }

    [Fact]
    public void Magnet_without_a_duration_leaves_the_bar_empty_rather_than_broken()
    {
        using var f = new HudFixture();
        var bar = f.Find("MagnetBar").GetComponent<Image>()!;
        // Dividing by this zero would not throw with floats but give infinity, or NaN for 0 / 0,
        // so the widget has to handle the case itself.
        f.Car.MagnetTime = 0f;
        f.Car.MagnetTimeLeft = 3f;
        f.Host.Step(30);
        Assert.False(float.IsNaN(bar.FillAmount));
        Assert.Equal(0f, bar.FillAmount, 3);
    }

    [Fact]
    public void Coin_counter_shows_the_balance_in_the_same_frame_as_the_change()
    {
        using var f = new HudFixture();
        var label = f.Label("CoinText");
        Assert.Equal("0", label.Text);
        // No step follows, so the label has to change on the assignment itself and not in a later
        // frame's update.
        f.Game.Ride.Coins = 42;
        Assert.Equal("42", label.Text);
        f.Game.Ride.Coins = 12;
        Assert.Equal("12", label.Text);
    }

    [Fact]
    public void Coin_icon_pops_on_gains_only_and_settles_back()
    {
        using var f = new HudFixture();
        var icon = f.Find("CoinIcon").GetComponent<UiRect>()!;
        f.Game.Ride.Coins = 10;
        f.Host.Step(4);
        Assert.True(icon.Scale > 1.2f, $"scale {icon.Scale}");
        f.Host.Step(60);
        Assert.Equal(1f, icon.Scale, 3);
        // A drop from 10 to 5, as when coins are spent, must leave the scale alone.
        f.Game.Ride.Coins = 5;
        f.Host.Step(4);
        Assert.Equal(1f, icon.Scale, 3);
    }

    [Fact]
    public void Ride_hud_shows_only_while_a_ride_runs_unpaused()
    {
        using var f = new HudFixture();
        var group = f.Find("RideHUD").GetComponent<UiGroup>()!;
        f.Host.Step(30);
        Assert.Equal(0f, group.Alpha);
        f.StartRide();
        f.Host.Step(120);
        Assert.True(group.Alpha > 0.99f, $"alpha {group.Alpha}");
        f.Game.Ride.Paused = true;
        f.Host.Step(120);
        Assert.True(group.Alpha < 0.01f, $"paused alpha {group.Alpha}");
        f.Game.Ride.Paused = false;
        // Unpaused and ended with no frame between, so the group is already faded out and must not
        // come back.
        f.Game.Ride.GameEnded = true;
        f.Host.Step(120);
        Assert.True(group.Alpha < 0.01f, $"ended alpha {group.Alpha}");
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void Garage_widgets_are_gone_within_a_quarter_second_of_the_start_and_stop_catching_the_pointer(float frameTime)
    {
        using var f = new HudFixture();
        var group = f.Find("Garage").GetComponent<UiGroup>()!;
        f.Host.Step(120);
        Assert.True(group.Alpha > 0.99f);
        Assert.True(group.BlocksPointer);
        // Set directly because StartRide would step one frame before the new frame time applies.
        f.Game.Ride.GameStarted = true;
        f.Host.FrameTime = frameTime;
        f.Host.Step();
        Assert.False(group.BlocksPointer);
        Assert.True(group.Alpha < 1f);
        // Every frame that ends within a quarter second of the start.
        f.Host.Step((int)MathF.Floor(0.25f / frameTime + 1e-4f) - 1);
        // Counting the first step, 15 frames have run at 1/60 s, 7 at 1/30 s and 2 at 0.1 s. The
        // small addend above keeps a quotient just under a whole number from losing a frame.
        Assert.Equal(0f, group.Alpha, 3);
        f.Game.Ride.GameStarted = false;
        f.Host.Step();
        Assert.True(group.BlocksPointer);
    }

    [Fact]
    public void Shown_widget_fades_in_again_from_nothing()
    {
        using var f = new HudFixture();
        var o = f.Scene.CreateObject("Panel", f.Find("HUD"));
        var group = o.AddComponent<UiGroup>();
        o.AddComponent<UiGroupFadeInOnShow>(u => u.speed = 2f);
        Assert.Equal(0f, group.Alpha);
        f.Host.Step(240);
        Assert.True(group.Alpha > 0.99f);
        // Switching off and on with no frame between must itself reset the alpha, since the next
        // check runs before any step.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(0f, group.Alpha);
        f.Host.Step();
        // One frame at a speed of 2 per second.
        Assert.Equal(2f / 60f, group.Alpha, 3);
    }

    [Fact]
    public void Thirty_frames_in_a_measuring_period_show_sixty_and_pausing_does_not_stop_it()
    {
        using var f = new HudFixture(debug: true);
        var label = f.Label("FPS");
        // The period began at the first frame, which counted; 28 short frames stay inside it, a longer one ends it.
        f.Host.FrameTime = 0.017f;
        f.Host.Step(28);
        Assert.Equal("", label.Text);
        f.Host.FrameTime = 0.03f;
        f.Game.Ride.Paused = true;
        // 28 * 0.017 = 0.476 s, and 0.03 more passes half a second. The 30 counted frames are
        // doubled to 60; dividing by the 0.506 s elapsed would show 59.
        f.Host.Step();
        Assert.Equal("60", label.Text);
    }

    [Fact]
    public void Frame_counter_exists_only_in_debug()
    {
        using var f = new HudFixture(debug: false);
        Assert.Null(f.Scene.FindByName("FPS"));
    }
}
