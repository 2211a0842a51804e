using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Pickups;
using Velmora.Services;
using Velmora.Tests.Flow;
using Velmora.Ui;
using Velmora.Vehicle;

namespace Velmora.Tests.Scenes;

/// <summary>The menus in a real 1280x720 window; the pictures land in $VELMORA_VISUAL_OUT (else "visual" beside the tests) for a look.</summary>
public sealed class MenuVisualTests
{
    private static RgbImage Shoot(string name, int frame, Dictionary<int, Action> actions)
    {
        using var f = new StandInRideFixture();
        // Windows of other tests may hold the focus meanwhile; that must not pause these pictures.
        f.Scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        var options = VisualRun.Options(frame + 1);
        options.ScreenshotFrame = frame;
        options.ScreenshotPath = VisualRun.PathOf(name);
        var director = new FrameScript(actions, frame - 1);
        options.Services.Add(director);
        DesktopHost.Run(f.Scene, options);
        Assert.True(File.Exists(options.ScreenshotPath));
        return director.Picture!;
    }

    private static void StartAndLose()
    {
        GameController.Instance.OnBeginDraw(null!);
        var car = CarSpawner.Instance.CurrentCar!;
        car.Rigidbody!.Transform.Position = new System.Numerics.Vector3(18.5f, 1.2f, 0f);
    }

    private static void Pickups(int coins, int canisters, int magnets)
    {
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
    }

    /// <summary>Share of pixels within a tolerance of a colour, in a box of the picture.</summary>
    private static float Share(RgbImage img, Color colour, int x0, int y0, int x1, int y1, int tolerance = 40)
    {
        var c = colour.ToColor32();
        int hit = 0, all = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = img.GetPixel(x, y);
                all++;
                if (Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) < tolerance)
                {
                    hit++;
                }
            }
        }
        return hit / (float)all;
    }

    [VisualFact]
    public void Pause_menu_reason_and_results_views_render()
    {
        var ride = Shoot("menu-ride", 30, new()
        {
            [2] = () => GameController.Instance.OnBeginDraw(null!),
        });
        // The pause button: a dark round button in the top right corner.
        Assert.True(Share(ride, UiKit.Header, 1160, 30, 1250, 100) > 0.3f);

        var ad = Shoot("menu-ad", 70, new()
        {
            [2] = () => AdOverlay.Open(Scene.Current!, rewarded: false, countdown: 5f, autoClose: 0f, _ => { }),
        });
        // The placeholder covers the whole window in its dark backdrop, with the gold label in the corner.
        Assert.True(Share(ad, Color.FromHex("#12151f"), 0, 600, 1280, 720) > 0.5f);
        Assert.True(Share(ad, UiKit.Gold, 40, 35, 280, 85) > 0.3f);

        var pause = Shoot("menu-pause", 50, new()
        {
            [2] = () => GameController.Instance.OnBeginDraw(null!),
            [5] = () => Scene.Current!.Find<PauseMenu>()!.Open(),
        });
        // A low bar: its cream face along the bottom under the three buttons, RESUME on the left; the middle of
        // the window, where the track lies, stays clear of it.
        Assert.True(Share(pause, UiKit.Card, 240, 655, 470, 690) > 0.8f);
        Assert.True(Share(pause, UiKit.Positive, 240, 566, 470, 580) > 0.5f);
        Assert.True(Share(pause, UiKit.Card, 0, 150, 1280, 420) < 0.01f);

        var reason = Shoot("menu-reason", 100, new()
        {
            [2] = StartAndLose,
            [4] = () => Pickups(12, 2, 1),
            [6] = () => GameController.Instance.EndGame(),
        });
        // The reason sits high on its card, above the vehicle, once it has slid in.
        Assert.True(Share(reason, UiKit.Accent, 300, 100, 980, 190) > 0.05f);

        var results = Shoot("menu-results", 60, new()
        {
            [2] = StartAndLose,
            [4] = () => Pickups(12, 2, 1),
            [6] = () => GameController.Instance.EndGame(),
            [10] = () => Scene.Current!.Find<EndGameUI>()!.OpenResults(),
        });
        Assert.True(Share(results, UiKit.Card, 150, 150, 1130, 600) > 0.3f);

        // Flying off takes no picture: the frame gives way to its placeholder.
        var noPicture = Shoot("menu-results-nopicture", 60, new()
        {
            [2] = StartAndLose,
            [6] = () => Car.CarLose.Raise(Car.LoseReason.FlewOff),
            [10] = () => Scene.Current!.Find<EndGameUI>()!.OpenResults(),
        });
        Assert.True(Share(noPicture, Color.FromHex("#e9dfc8"), 800, 200, 1100, 330) > 0.5f);
    }
}
