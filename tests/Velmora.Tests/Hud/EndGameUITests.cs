/*
 * Checks the panel shown after a lost ride: the reason view, then the results with their score,
 * records, picture and share text. Ride plays a ride and raises the loss, which fills the panel
 * and opens the reason view. OpenResults moves on to the results, and CloseAll hides them and
 * resets the game. Nothing in Ride resets, so a test that plays several rides has to call CloseAll
 * and step the host in between. The pictures go through the shared ScreenshotToShare.Instance.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Menus;
using Velmora.Pickups;
using Velmora.Ride;
using Velmora.Tests.Flow;
using Velmora.Vehicle;

namespace Velmora.Tests.Hud;

public sealed class EndGameUITests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the culture from before the
    /// switch and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo m_culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Group separators such as the comma in "11,345m" depend on the current culture, so it is
    /// fixed for the expected texts to hold on a machine with other settings.
    /// </summary>
    public EndGameUITests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = m_culture;

    private static EndGameUI Panel(StandInRideFixture f) => f.Scene.Find<EndGameUI>()!;

    /// <summary>A ride driven to a distance with pickups, then lost for a reason.</summary>
    private static void Ride(StandInRideFixture f, float distance, int coins, int canisters, int magnets, Car.LoseReason reason = Car.LoseReason.Die)
    {
        f.StartRide();
        f.MoveCarTo(distance);
        // The distance is taken in by stepping the host, so this comes before the loss is raised.
        f.Host.Step(2);
        for (var i = 0; i < coins; i++)
        {
            Collectable.OnCollectablePickup.Raise(new Coin());
        }
        for (var i = 0; i < canisters; i++)
        {
            Collectable.OnCollectablePickup.Raise(new FuelCanister());
        }
        for (var i = 0; i < magnets; i++)
        {
            Collectable.OnCollectablePickup.Raise(new Magnet());
        }
        Car.CarLose.Raise(reason);
    }

    [Fact]
    public void Results_rows_and_score_of_a_ride()
    {
        using var f = new StandInRideFixture();
        Ride(f, 250f, 12, 2, 1);
        var ui = Panel(f);
        Assert.Equal("250m", ui.TableDistance!.Text);
        Assert.Equal("12 x 10", ui.TableCoinsCollected!.Text);
        Assert.Equal("2 x 100", ui.TableCanistersCollected!.Text);
        Assert.Equal("1 x 100", ui.TableMagnetsCollected!.Text);
        // 250 for the distance, 12 x 10 for coins, 2 x 100 for canisters and 1 x 100 for magnets
        // make 670.
        Assert.Equal("670", ui.TableTotal!.Text);
        Assert.True(ui.EndReasonObject!.ActiveSelf);
        Assert.False(ui.ResultsObject!.ActiveSelf);
        // The arguments are the distance, then coins, canisters and magnets: 11125 + 2 x 10 + 5 x
        // 100 + 7 x 100 = 12345. The result is a plain number, and the separator is added only for
        // display.
        Assert.Equal(12345, EndGameUI.Score(12345 - 1200 - 20, 2, 5, 7));
    }

    [Fact]
    public void A_large_score_has_group_separators()
    {
        using var f = new StandInRideFixture();
        Ride(f, 11345f, 0, 6, 4);
        Assert.Equal("11,345m", Panel(f).TableDistance!.Text);
        // 11345 + 6 x 100 + 4 x 100 = 12345.
        Assert.Equal("12,345", Panel(f).TableTotal!.Text);
    }

    /// <summary>
    /// The value 7 is none of the four reasons above it, and it must give an empty text rather than
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(Car.LoseReason.Die, "DRIVER DOWN")]
    [InlineData(Car.LoseReason.OutOfFuel, "OUT OF FUEL")]
    [InlineData(Car.LoseReason.BrokenCar, "VEHICLE IS BROKEN")]
    [InlineData(Car.LoseReason.FlewOff, "FLEW OFF")]
    [InlineData((Car.LoseReason)7, "")]
    public void The_reason_view_shows_the_reason_upper_cased(Car.LoseReason reason, string text)
    {
        using var f = new StandInRideFixture();
        Ride(f, 10f, 0, 0, 0, reason);
        Assert.Equal(text, Panel(f).EndReasonText!.Text);
    }

    [Fact]
    public void Records_are_set_only_when_beaten_and_saved_by_the_reset()
    {
        using var f = new StandInRideFixture();
        var ui = Panel(f);
        Ride(f, 40f, 3, 0, 0);
        Assert.True(ui.NewDistanceRecord!.Object.ActiveSelf);
        Assert.True(ui.NewHighScore!.Object.ActiveSelf);
        Assert.Equal(40, f.Game.BestDistance);
        // 40 for the distance and 3 x 10 for the coins.
        Assert.Equal(70, f.Game.BestScore);
        ui.OpenResults();
        Assert.False(ui.EndReasonObject!.ActiveSelf);
        Assert.True(ui.ResultsObject!.ActiveSelf);
        ui.CloseAll();
        Assert.False(ui.ResultsObject.ActiveSelf);
        Assert.False(f.Game.Ride.GameStarted);
        // The records already stand in the game when the panel opens; the store is read only after
        // CloseAll, whose reset writes them.
        Assert.Equal(40, f.Prefs.GetInt(GameController.BestDistancePref));
        Assert.Equal(70, f.Prefs.GetInt(GameController.BestScorePref));
        f.Host.Step();

        Ride(f, 40f, 4, 0, 0);
        // The same 40 m equals the record without beating it, while the fourth coin lifts the
        // score from 70 to 80, so only one of the two badges shows.
        Assert.False(ui.NewDistanceRecord.Object.ActiveSelf);
        Assert.True(ui.NewHighScore.Object.ActiveSelf);
        Assert.Equal(40, f.Game.BestDistance);
        Assert.Equal(80, f.Game.BestScore);
    }

    [Fact]
    public void The_continue_buttons_lead_from_the_reason_through_the_results_back_to_the_garage()
    {
        using var f = new StandInRideFixture();
        Ride(f, 30f, 0, 0, 0);
        f.Host.Step();
        var ui = Panel(f);
        // The button is looked up anew for each press, because each view brings its own.
        // Assert.Single also fails if two can be found at the same time.
        Button ActiveContinue() => Assert.Single(f.Scene.FindAll<Button>(), b => b.Object.Name == "Continue");
        // The reason card waits a beat and slides in before it can be pressed.
        ActiveContinue().Click();
        Assert.False(ui.ResultsObject!.ActiveSelf);
        f.Host.RunSeconds(ui.EndReasonObject!.GetComponent<SlideIn>()!.ReadyAfter + 0.1f);
        ActiveContinue().Click();
        Assert.True(ui.ResultsObject!.ActiveSelf);
        var car = f.Car;
        ActiveContinue().Click();
        f.Host.Step();
        Assert.False(f.Game.Ride.GameEnded);
        // A different car object shows that the last press went through a full reset and did not
        // merely hide the panel.
        Assert.NotSame(car, f.Car);
        Assert.DoesNotContain(f.Scene.FindAll<Button>(), b => b.Object.Name == "Continue");
    }

    [Fact]
    public void A_ride_without_a_picture_hides_the_frame_and_a_picture_gets_the_screens_proportions()
    {
        using var f = new StandInRideFixture();
        var ui = Panel(f);
        Ride(f, 5f, 0, 0, 0, Car.LoseReason.FlewOff);
        Assert.False(ui.ScreenshotContainer!.Object.ActiveSelf);
        Assert.True(ui.NoScreenshot!.ActiveSelf);
        ui.CloseAll();
        f.Host.Step();

        Camera.Main!.Aspect = 16f / 9f;
        ui.ScreenshotContainer.Size = new Vector2(800, 600);
        ui.MaxScreenshotHeight = 600f;
        // The picture has to be in place before the ride is lost, because that is when the panel
        // takes it over.
        ScreenshotToShare.Instance.Screenshot = new RgbImage(16, 9);
        Ride(f, 5f, 0, 0, 0);
        Assert.True(ui.ScreenshotContainer.Object.ActiveSelf);
        Assert.False(ui.NoScreenshot.ActiveSelf);
        // The width stays at 800 and the height follows from the aspect: 800 x 9 / 16 = 450, which
        // is under the limit of 600.
        Assert.Equal(new Vector2(800, 450), ui.ScreenshotContainer.Size);
        Assert.Equal(16, ui.Screenshot!.Texture!.Width);

        // A portrait picture would run off the card: it keeps to the frame's room and narrows, and the next
        // landscape one gets the full width back.
        ui.CloseAll();
        f.Host.Step();
        ui.MaxScreenshotHeight = 500f;
        Camera.Main.Aspect = 9f / 16f;
        // Closing the panel has cleared the previous picture, so the new one is set only after the
        // close and the step.
        ScreenshotToShare.Instance.Screenshot = new RgbImage(9, 16);
        Ride(f, 5f, 0, 0, 0);
        Assert.Equal(500f, ui.ScreenshotContainer.Size.Y);
        // At the full width of 800 the picture would be about 1422 high. The limit of 500 rules
        // instead and gives a width of 281.25.
        Assert.Equal(500f * 9f / 16f, ui.ScreenshotContainer.Size.X, 3);
        ui.CloseAll();
        f.Host.Step();
        Camera.Main.Aspect = 16f / 9f;
        ScreenshotToShare.Instance.Screenshot = new RgbImage(16, 9);
        Ride(f, 5f, 0, 0, 0);
        // Starting from the narrowed 281.25 would give a much smaller frame, so the panel must
        // work from the width it had at first.
        Assert.Equal(new Vector2(800, 450), ui.ScreenshotContainer.Size);
    }

    [Fact]
    public void Each_ride_shows_its_own_picture_and_a_blank_one_starts_blank()
    {
        using var f = new StandInRideFixture();
        var ui = Panel(f);
        var shot = ScreenshotToShare.Instance;
        Texture? first = null;
        foreach (var colour in new[] { new Color32(255, 0, 0), new Color32(0, 0, 255) })
        {
            var image = new RgbImage(16, 9);
            image.SetPixel(0, 0, colour);
            shot.Screenshot = image;
            // The panel may reuse its texture object, and then only a higher version tells that
            // the content changed. The number is therefore noted before the ride.
            var version = first?.Version ?? 0;
            Ride(f, 5f, 0, 0, 0);
            var texture = ui.Screenshot!.Texture!;
            // The first four bytes are the pixel at 0, 0. The picture has no alpha of its own, so
            // the texture fills in 255.
            Assert.Equal([colour.R, colour.G, colour.B, 255], texture.Rgba[..4]);
            Assert.True(first is null || texture != first || texture.Version > version, "a changed picture must be uploaded again");
            first = texture;
            ui.CloseAll();
            f.Host.Step();
        }

        // Without a window the picture is blank, even where an earlier ride's blank one was drawn on.
        var blank = shot.CaptureScreen();
        shot.Screenshot = blank;
        // This mark would turn up in the last assertion if Capture handed out the same image again
        // without clearing it.
        blank.SetPixel(3, 3, new Color32(9, 9, 9));
        ui.CloseAll();
        f.Host.Step();
        Assert.Null(shot.Screenshot);
        shot.Capture();
        Assert.All(shot.Screenshot!.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_share_text_boasts_distance_and_score_and_names_the_store_page()
    {
        using var f = new StandInRideFixture();
        Ride(f, 250f, 12, 2, 1, Car.LoseReason.FlewOff);
        var ui = Panel(f);
        ui.ShareScreenshot();
        Assert.Equal("My Distance: 250m\nMy Score: 670\n\n\nDownload a new cool game Velmora FOR FREE right now!\n" + ui.StorePageLink, ui.LastShareText);
        Assert.StartsWith("https://", ui.StorePageLink);
        // No picture was set for this ride, so the text is shared without a path.
        Assert.Null(ui.LastSharePath);
    }
}
