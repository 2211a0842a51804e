/*
 * Opens the settings card in the whole game scene and drives it with clicks and queued keys,
 * checking what the card shows and what lands in the preference store. The tests cover which card
 * Escape closes when two are stacked, how switches and swatches write their preferences and the
 * camera follows one of them, and which card's default button Enter or Space presses from pause to
 * results. A click acts at once, while a key is queued in the fixture's input and needs a frame,
 * which Press supplies.
 */
using System.Numerics;
using Velmora.Cameras;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Menus;
using Velmora.Roads;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Menus;

/// <summary>The settings card and the keyboard's default buttons, in the whole game scene.</summary>
public sealed class SettingsPanelTests
{
    private static void Press(StandInRideFixture f, Key key)
    {
        f.Input.NextKeys.Add(key);
        f.Host.Step();
    }

    [Fact]
    public void The_gear_buttons_open_it_from_the_garage_and_the_pause_menu_and_esc_closes_only_it()
    {
        using var f = new StandInRideFixture();
        var settings = f.Scene.Find<SettingsPanel>()!;
        var gears = f.Scene.FindAll<Button>().Where(b => b.Object.Name == "Settings").ToList();
        // While the garage shows, the search finds one Settings button. It is kept so that the
        // pause menu's button of the same name can be told apart from it below.
        var garageGear = Assert.Single(gears);
        garageGear.Click();
        Assert.True(settings.IsOpen);
        Press(f, Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.False(f.Game.Ride.Paused);

        var menu = f.Scene.Find<PauseMenu>()!;
        menu.Open();
        f.Host.Step();
        f.Scene.FindAll<Button>().Single(b => b.Object.Name == "Settings" && b != garageGear).Click();
        Assert.True(settings.IsOpen);
        // The card lies over the pause menu, so this first Escape must leave the menu open for the
        // second one to close.
        Press(f, Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(menu.IsOpen);
        Press(f, Key.Escape);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Switches_and_swatches_write_the_store_and_the_calm_camera_holds_its_distance()
    {
        using var f = new StandInRideFixture();
        var settings = f.Scene.Find<SettingsPanel>()!;
        settings.Open();
        f.Host.Step();
        f.Find<Button>("ReducedMotionSwitch").Click();
        Assert.True(f.Prefs.GetBool(PlayerSettings.ReducedMotionPref));
        Assert.Equal("ON", settings.ReducedMotionState!.Text);
        f.Find<Button>("FullscreenSwitch").Click();
        Assert.True(f.Prefs.GetBool(PlayerSettings.FullscreenPref));
        Assert.Equal("ON", settings.FullscreenState!.Text);
        // The ghost is on until switched off.
        Assert.Equal("ON", settings.GhostState!.Text);
        f.Find<Button>("GhostSwitch").Click();
        Assert.False(PlayerSettings.GhostOn(f.Prefs));
        Assert.Equal("OFF", settings.GhostState.Text);

        // The clickable button sits on a child of the named swatch, and Single fails if no child
        // or more than one carries a button.
        var pink = f.Scene.FindByName("TrailPink")!.Transform.Children.Select(t => t.Object.GetComponent<Button>()).Single(b => b is not null)!;
        pink.Click();
        Assert.Equal((int)LineEditor.DrawLineType.Pink, f.Prefs.GetInt(LineEditor.LineTypePref));
        // Collects the indexes of the lit rings. A list holding just Pink's value proves that no
        // other ring is lit and that Pink's ring stands at its enum value.
        Assert.Equal([(int)LineEditor.DrawLineType.Pink], settings.TrailRings.Select((r, i) => (r, i)).Where(x => x.r.ActiveSelf).Select(x => x.i));
        f.Find<Button>("Done").Click();
        Assert.False(settings.IsOpen);

        // At full speed the camera would pull back; the calm camera stays where it rests.
        f.StartRide();
        var zoom = f.Scene.Find<CameraDollyZoom>()!;
        var restZ = zoom.Transform.LocalPosition.Z;
        f.Car.Rigidbody!.Velocity = new Vector2(12f, 0f);
        f.Host.RunSeconds(1f);
        Assert.Equal(restZ, zoom.Transform.LocalPosition.Z, 3);
        // Changed in the store during the ride, with the card closed. One frame later the camera
        // is already more than 5 units from its rest, so the setting takes effect without a new
        // ride.
        f.Prefs.SetBool(PlayerSettings.ReducedMotionPref, false);
        f.Host.Step();
        Assert.True(zoom.Transform.LocalPosition.Z > restZ + 5f);
    }

    [Fact]
    public void Enter_and_space_press_the_showing_cards_default_button_through_a_whole_ride()
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        f.Host.Step(5);
        var menu = f.Scene.Find<PauseMenu>()!;
        menu.Open();
        f.Host.Step(3);
        // The settings card over the menu takes the key: DONE, not RESUME.
        f.Scene.Find<SettingsPanel>()!.Open();
        f.Host.Step(3);
        Press(f, Key.Enter);
        Assert.False(f.Scene.Find<SettingsPanel>()!.IsOpen);
        Assert.True(menu.IsOpen);
        f.Host.Step(2);
        Press(f, Key.Space);
        Assert.False(menu.IsOpen);
        Assert.False(f.Game.Ride.Paused);

        f.Game.EndGame();
        var ui = f.Scene.Find<Velmora.Hud.EndGameUI>()!;
        f.Host.Step(3);
        // Too early: the card is still waiting to slide in over the crash.
        Press(f, Key.Enter);
        Assert.False(ui.ResultsObject!.ActiveSelf);
        f.Host.RunSeconds(1.5f);
        Press(f, Key.Enter);
        Assert.True(ui.ResultsObject.ActiveSelf);
        // The same press does not also go through the results.
        f.Host.Step(3);
        Assert.True(f.Game.Ride.GameEnded);
        // A new press, some frames after the one that brought up the results, closes them and
        // resets the ride.
        Press(f, Key.Space);
        f.Host.Step();
        Assert.False(f.Game.Ride.GameEnded);
        Assert.False(ui.ResultsObject.ActiveSelf);

        // In the garage the keys press nothing.
        Press(f, Key.Enter);
        Assert.False(f.Game.Ride.GameStarted);
        Assert.False(menu.IsOpen);
    }
}
