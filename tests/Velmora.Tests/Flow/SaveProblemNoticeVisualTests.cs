/*
 * Shows the notice of a failed save in a real window and checks that it fits, can be read and can
 * be closed. FailASave makes the failure by playing and resetting a ride while the folder is
 * unwritable; the notice appears once the scene runs further frames. One test measures the layout
 * after a screenshot at several window sizes, the other clicks OK with the system's pointer.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.TestSupport;
using Velmora.Vehicle;

namespace Velmora.Tests.Flow;

/// <summary>The notice of a save that failed, as a player sees it over the garage in windows of every shape.</summary>
public sealed class SaveProblemNoticeVisualTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-notice-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    // A ride lost and closed while the profile folder may not be written: its save fails.
    private void FailASave(StandInRideFixture f)
    {
        // The wait for writes has to stay inside this block: once the folder is writable again, a
        // write still in progress could succeed and no notice would come.
        using (new Unwritable(m_dir))
        {
            f.StartRide();
            Car.CarLose.Raise(Car.LoseReason.Die);
            f.Game.ResetGame();
            f.Prefs.WaitForWrites();
        }
    }

    [VisualTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_notice_stands_whole_in_the_window_with_its_reason_readable(int width, int height)
    {
        using var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        var notice = f.Scene.Find<SaveProblemNotice>()!;
        FailASave(f);

        var shot = VisualRun.Screenshot(f.Scene, $"save-notice-{width}x{height}", 20, o => (o.Width, o.Height) = (width, height));

        Assert.True(notice.IsShowing);
        UiSystem.Of(f.Scene).Layout();
        var card = notice.Card!.GetComponent<UiRect>()!;
        // The upper bound is the window less the card: a card 500 wide in a window of 800 may
        // start at 300 at most. A card larger than the window leaves no valid position and fails.
        Assert.InRange(card.ScreenMin.X, 0f, width - card.ScreenSize.X);
        Assert.InRange(card.ScreenMin.Y, 0f, height - card.ScreenSize.Y);
        var reason = notice.Reason!;
        // The size is taken after the text has been fitted to its box, so a reason shrunk to fit a
        // narrow window fails below 14 pixels. The width check allows one pixel for rounding.
        Assert.True(reason.FittedScreenFontSize() >= 14f, $"the reason is drawn {reason.FittedScreenFontSize()} px tall");
        Assert.True(reason.DrawnWidth() <= reason.Rect.ScreenSize.X + 1f);
        Assert.Equal((width, height), (shot.Width, shot.Height));
    }

    [VisualFact]
    public void The_real_pointer_closes_the_notice_with_its_ok_button()
    {
        // Without this tool the pointer cannot be moved, and the test returns early, counting as
        // passed.
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }
        // The machine has one pointer, so tests that use it take turns. Declared first, the lock
        // is released last, after the fixture is disposed.
        using var pointer = PointerLock.Acquire();
        using var f = new StandInRideFixture(PreferenceStore.OpenFolder(m_dir));
        var notice = f.Scene.Find<SaveProblemNotice>()!;
        FailASave(f);
        f.Host.Step(2);
        Assert.True(notice.IsShowing);
        var ok = f.Scene.FindByName("SaveProblemOk")!.GetComponent<UiRect>()!;
        // A shown window on the real clock: the X server's pointer drives it.
        var options = VisualRun.Options(int.MaxValue, hidden: false);
        options.FixedFrameTime = null;
        var driver = f.Scene.CreateObject("Pointer").AddComponent<XPointerDriver>(d =>
        {
            d.Title = options.Title;
            // A press is a target and a test of whether it landed. Both are functions, so the
            // button's centre is worked out when the driver asks, from the layout in the shown
            // window and not the one before it opened.
            d.Presses = [(() => ok.ScreenMin + ok.ScreenSize * 0.5f, () => !notice.IsShowing)];
        });
        var clock = Stopwatch.StartNew();
        // With no practical frame limit, this is what ends the run: the driver is done, or two
        // minutes of real time have passed. The assertion on Done below tells the two apart.
        options.StopWhen = _ => driver.Done || clock.Elapsed > TimeSpan.FromMinutes(2);

        DesktopHost.Run(f.Scene, options);

        Assert.True(driver.Done, $"the press did not land before the run ended: {driver.State}");
        Assert.False(notice.IsShowing);
    }
}
