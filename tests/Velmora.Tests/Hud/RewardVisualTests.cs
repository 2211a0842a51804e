/*
 * Plays short scripted scenes in a real window and checks the captured pictures for the rewards a
 * player should see. Build prepares a repeatable scene, and Run hands a step callback to the
 * desktop host through a Director, which calls it with a frame number after each frame. The
 * callbacks act at chosen frames and store captures and values in locals. The assertions follow
 * once the run has ended, mostly after the pictures are saved, so a failed check still leaves
 * something to look at.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Storage;
using Velmora.Effects;
using Velmora.Flow;
using Velmora.Garage;
using Velmora.Hud;
using Velmora.Level;
using Velmora.Pickups;
using Velmora.Roads;
using Velmora.Scenes;
using Velmora.Vehicle;

namespace Velmora.Tests.Hud;

/// <summary>The rewards as a player sees them in a real window: coin and stunt numbers in a ride, a refused buy, a celebration.</summary>
public sealed class RewardVisualTests
{
    /// <summary>
    /// Wide, 4:3 and upright windows. The size is part of each picture's name, so the cases do not
    /// overwrite each other.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 800, 600 }, { 720, 1280 } };

    /// <summary>Calls a step after every frame until the run ends.</summary>
    private sealed class Director(Action<Scene, int> step) : IFrameService
    {
        private int m_frame;

        /// <summary>
        /// Counts before calling, so the first frame is 1.
        /// </summary>
        public void AfterFrame(Scene scene) => step(scene, ++m_frame);

        public void Shutdown()
        {
        }
    }

    private static Scene Build(PreferenceStore prefs)
    {
        var scene = GameScene.Build(prefs, seed: 3);
        scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        // Losing the window's focus would otherwise open the pause menu in the middle of a run.
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        return scene;
    }

    private static void Run(Scene scene, int frames, int width, int height, Action<Scene, int> step)
    {
        var options = VisualRun.Options(frames, width, height);
        // Has to be added before the host starts, as Run returns only when all the frames are
        // done.
        options.Services.Add(new Director(step));
        DesktopHost.Run(scene, options);
    }

    private static RgbImage Capture(Scene scene) => scene.GetService<IScreenCapture>()!.Capture(includeUi: true);

    /// <summary>
    /// Counts pixels over the whole picture. The tolerance lets in shades blended with what lies
    /// behind.
    /// </summary>
    private static int Near(RgbImage img, Color colour, int tolerance = 50)
    {
        var c = colour.ToColor32();
        return VisualRun.Count(img, 0, 0, img.Width, img.Height, p => VisualRun.Distance(p, c) < tolerance);
    }

    [VisualTheory]
    [MemberData(nameof(Sizes))]
    public void Coins_rise_as_numbers_and_a_landed_flip_shows_its_bonus(int width, int height)
    {
        using var scene = Build(PreferenceStore.InMemory());
        RgbImage? coinShot = null, flipShot = null;
        string[] coinTexts = [], flipTexts = [];
        float startX = 0f;
        // -1 means the text has not appeared yet; later it holds the frame at which to capture.
        var coinFrame = -1;
        var flipFrame = -1;
        var launched = false;
        int coins = 0, bonus = 0, before = 0, missions = 0, paidByMissions = 0;
        Run(scene, 700, width, height, (s, frame) =>
        {
            var car = CarSpawner.Instance.CurrentCar;
            var texts = s.Find<FloatingTexts>()!;
            // The course is laid once, on this frame only. Without a vehicle by then nothing is
            // laid and the missing captures fail the test.
            if (frame == 2 && car is not null)
            {
                startX = car.Rigidbody!.Position.X;
                before = GameController.Instance.Ride.Coins;
                // Missions may pay coins on the way, which the final sum has to include.
                Velmora.Goals.MissionBoard.OnMissionCompleted.Subscribe(m => missions += m.Reward);
                var drawer = s.Find<RoadDrawer>()!;
                var road = s.Instantiate(drawer.RoadTemplate!, drawer.Object);
                road.Transform.Position = Vector3.Zero;
                // A flat road from 4 units behind the vehicle to 200 ahead, with a point every
                // half unit.
                for (var x = startX - 4f; x < startX + 200f; x += 0.5f)
                {
                    road.AddPoint(new Vector2(x, car.Transform.Position.Y - 1.15f));
                }
                // A short row of coins at the chassis's height, close enough to share one rising number.
                for (var i = 0; i < 5; i++)
                {
                    var coin = s.Instantiate(PickupTemplates.Shared.Coin.Object);
                    coin.Transform.Position = new Vector3(startX + 9f + 0.8f * i, car.Rigidbody.Position.Y + 0.2f, 0f);
                }
                // Raised last, when the road and the coins are in place, because it sets the ride
                // going.
                RoadDrawer.OnBeginDraw.Raise(road);
            }
            if (car is null || frame < 3)
            {
                return;
            }
            if (coinFrame < 0 && texts.Showing.Any(t => t.StartsWith('+')))
            {
                // Fourteen frames after the number is first seen, the capture is taken.
                coinFrame = frame + 14;
            }
            if (frame == coinFrame)
            {
                coinShot = Capture(s);
                coinTexts = [.. texts.Showing];
            }
            // The last coin lies 12.2 units out, so the jump starts well clear of the row.
            if (!launched && car.Rigidbody!.Position.X > startX + 22f)
            {
                // Set first, so the vehicle is launched only once. The spin makes a full turn in
                // 1.3 s, which fits inside the flight.
                launched = true;
                // Up and down in about 1.7 s, turning once on the way.
                Vehicle.StuntTrackerTests.Launch(car, new Vector2(3f, 8.5f), 360f / 1.3f);
            }
            if (flipFrame < 0 && texts.Showing.Any(t => t.Contains("FLIP", StringComparison.Ordinal)))
            {
                flipFrame = frame + 12;
            }
            if (frame == flipFrame)
            {
                flipShot = Capture(s);
                flipTexts = [.. texts.Showing];
                // Read in the same frame as the capture. The run goes on afterwards and the
                // mission total may still grow, so it is copied too.
                coins = GameController.Instance.Ride.Coins;
                bonus = StuntTracker.Instance.BonusCoins;
                paidByMissions = missions;
            }
        });

        Assert.NotNull(coinShot);
        VisualRun.Save(coinShot, $"reward-coins-{width}x{height}");
        Assert.Contains(coinTexts, t => t.StartsWith('+'));
        Assert.True(Near(coinShot, FloatingTexts.CoinColor) > 150, "no coin number to be seen");
        Assert.NotNull(flipShot);
        VisualRun.Save(flipShot, $"reward-flip-{width}x{height}");
        Assert.Contains(flipTexts, t => t.StartsWith("FLIP +", StringComparison.Ordinal));
        // With 0 coins before, a bonus of 10 and a mission paying 40, the balance would have to be
        // 0 + 5 + 10 + 40 = 55.
        Assert.True(coins == before + 5 + bonus + paidByMissions, $"{coins} coins from {before} after 5 picked up, {bonus} paid by stunts and {paidByMissions} by missions");
        Assert.True(Near(flipShot, FloatingTexts.FlipColor) > 150, "no flip bonus to be seen");
    }

    /// <summary>
    /// The store is filled before the scene is built from it. The chosen vehicle must cost more
    /// than 120 coins and no more than 5000 for both halves of the test to hold.
    /// </summary>
    private static PreferenceStore Garage(int coins)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, "Jeep");
        prefs.SetInt(GameController.ConisPref, coins);
        return prefs;
    }

    [VisualTheory]
    [MemberData(nameof(Sizes))]
    public void A_buy_short_of_coins_says_how_many_more_and_a_bought_vehicle_celebrates(int width, int height)
    {
        RgbImage? refused = null, bought = null;
        string note = "", expected = "";
        // The block disposes this scene before the second is built, as both use the same static
        // instances.
        using (var scene = Build(Garage(120)))
        {
            Run(scene, 40, width, height, (s, frame) =>
            {
                var panel = s.Find<NameAndUpgradesUI>()!;
                if (frame == 10)
                {
                    panel.BuyButton!.Click();
                }
                if (frame == 24)
                {
                    refused = Capture(s);
                    note = panel.BuyButton!.GetComponent<ShortOfCoins>()!.Note!.Text;
                    // Taken from the price on show, so a price change does not break the test: at
                    // 500 it would read "need 380 more".
                    expected = $"need {panel.ShownCar!.Price - 120} more";
                }
            });
        }
        Assert.NotNull(refused);
        VisualRun.Save(refused, $"reward-need-more-{width}x{height}");
        Assert.Equal(expected, note);

        var pieces = 0;
        using (var scene = Build(Garage(5000)))
        {
            Run(scene, 40, width, height, (s, frame) =>
            {
                if (frame == 10)
                {
                    s.Find<NameAndUpgradesUI>()!.BuyButton!.Click();
                }
                // 26 frames after the click, while pieces are still in the air.
                if (frame == 36)
                {
                    bought = Capture(s);
                    pieces = Celebration.Instance.ParticleCount;
                }
            });
        }
        Assert.NotNull(bought);
        VisualRun.Save(bought, $"reward-celebration-{width}x{height}");
        Assert.True(pieces > 30, $"{pieces} pieces in the air");
        // Two of the confetti colours are added up, so either may be scarce in a given picture.
        Assert.True(Near(bought, Color.FromHex("#ff5fa8")) + Near(bought, Color.FromHex("#3a86ff")) > 40, "no confetti to be seen");
    }
}
