/*
 * Drives the whole game scene with queued pointer samples and looks at the particle emitters that
 * follow a held pointer. Hold and Release queue the input and step the host themselves, so a test
 * reads as a series of presses. The trail belongs to the menu screens, so tests that expect one
 * open the pause menu or the settings first. The rest cover how the stored line type picks a
 * template and what happens when it names none.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Flow;
using Velmora.Menus;
using Velmora.Roads;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Roads;

/// <summary>The sparkle trail under a held pointer on the menu screens, in the whole game scene.</summary>
public sealed class LineEditorTests
{
    /// <summary>
    /// Finds live trails by the start of their name and by having no parent; an emitter placed
    /// under another object is not counted. Stopped emitters are included until they remove
    /// themselves.
    /// </summary>
    private static List<ParticleSystem> Trails(StandInRideFixture f) =>
        f.Scene.FindAll<ParticleSystem>().Where(p => p.Object.Name.StartsWith("Line_", StringComparison.Ordinal) && p.Transform.Parent is null).ToList();

    /// <summary>
    /// Queues one held sample per frame, spread evenly from start to end, then steps as many
    /// frames. With a single frame the divisor is kept at 1, so the pointer stays at the start
    /// point.
    /// </summary>
    private static void Hold(StandInRideFixture f, Vector2 from, Vector2 to, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            f.Input.Enqueue(Vector2.Lerp(from, to, i / (float)Math.Max(1, frames - 1)), true);
        }
        f.Host.Step(frames);
    }

    private static void Release(StandInRideFixture f)
    {
        // Lets go where the pointer already is, so the release adds no movement.
        f.Input.Enqueue(f.Input.Pointer, false);
        f.Host.Step();
    }

    [Fact]
    public void Holding_keeps_one_emitter_on_the_pointer_and_pressing_again_makes_a_second()
    {
        using var f = new StandInRideFixture();
        f.Scene.Find<PauseMenu>()!.Open();
        f.Host.Step();
        Hold(f, new Vector2(300, 300), new Vector2(700, 420), 30);
        var first = Assert.Single(Trails(f));
        Assert.True(first.IsPlaying);
        Assert.Equal("Line_DefaultPS", first.Object.Name);
        // The trail lives in the world, so the last pointer position is projected there before
        // comparing.
        var expected = Camera.Main!.ScreenToWorldOnPlane(new Vector2(700, 420));
        Assert.Equal(expected.X, first.Transform.Position.X, 3);
        Assert.Equal(expected.Y, first.Transform.Position.Y, 3);
        // Paused: game time stands still, yet the trail lives in real time.
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.True(first.ParticleCount > 0);

        Release(f);
        Assert.False(first.IsPlaying);
        Hold(f, new Vector2(400, 300), new Vector2(420, 300), 5);
        var trails = Trails(f);
        Assert.Equal(2, trails.Count);
        // The old emitter is still there, stopped but with sparks left; the new press adds one and
        // does not restart it.
        Assert.Contains(first, trails);
        Assert.True(trails.Single(t => t != first).IsPlaying);

        // A stopped emitter removes itself once its sparks have faded.
        Release(f);
        f.Host.RunSeconds(2f);
        Assert.Empty(Trails(f));
    }

    [Fact]
    public void An_emitter_that_stops_by_itself_while_held_is_replaced_next_frame()
    {
        using var f = new StandInRideFixture();
        f.Scene.Find<SettingsPanel>()!.Open();
        Hold(f, new Vector2(300, 300), new Vector2(320, 300), 4);
        var first = Assert.Single(Trails(f));
        // Stops the emitter behind the editor's back while the pointer stays held.
        first.Stop();
        // One frame is enough for the replacement, with no release in between.
        Hold(f, new Vector2(320, 300), new Vector2(330, 300), 1);
        var trails = Trails(f);
        Assert.Equal(2, trails.Count);
        Assert.True(trails.Single(t => t != first).IsPlaying);
    }

    [Theory]
    [InlineData(LineEditor.DrawLineType.Default)]
    [InlineData(LineEditor.DrawLineType.Green)]
    [InlineData(LineEditor.DrawLineType.RedPink)]
    public void The_stored_line_type_picks_the_look(LineEditor.DrawLineType type)
    {
        using var f = new StandInRideFixture();
        // Stored before the first press, so the first trail already has to use it.
        f.Prefs.SetInt(LineEditor.LineTypePref, (int)type);
        f.Scene.Find<PauseMenu>()!.Open();
        Hold(f, new Vector2(300, 300), new Vector2(320, 300), 3);
        Assert.Equal($"Line_{type}PS", Assert.Single(Trails(f)).Object.Name);
    }

    [Fact]
    public void Settings_opened_over_the_pause_menu_make_one_trail_not_two()
    {
        using var f = new StandInRideFixture();
        f.StartRide();
        f.Scene.Find<PauseMenu>()!.Open();
        f.Scene.Find<SettingsPanel>()!.Open();
        f.Host.Step();
        Hold(f, new Vector2(300, 300), new Vector2(700, 420), 20);
        // Two menu screens are open at once here, and each could ask for a trail of its own.
        Assert.True(Assert.Single(Trails(f)).IsPlaying);
        Release(f);
        f.Scene.Find<SettingsPanel>()!.Close();
        Hold(f, new Vector2(300, 300), new Vector2(320, 300), 3);
        // Only playing emitters are counted, since the one from the earlier press may still be
        // fading.
        Assert.Single(Trails(f), t => t.IsPlaying);
    }

    [Fact]
    public void A_missing_look_leaves_its_place_so_every_later_type_keeps_its_own()
    {
        using var log = Velmora.Engine.Diagnostics.Log.Capture();
        // The loader fails for a single path, and the list must still have one entry per type,
        // with null in the gap. Types are used as indices, so dropping the entry would shift every
        // later look by one.
        var templates = LineEditor.LoadTemplates(path => path == "PS/Line_RedPS" ? null : Effects.ParticleTemplates.Load(path));
        Assert.Equal(Enum.GetValues<LineEditor.DrawLineType>().Length, templates.Count);
        Assert.Null(templates[(int)LineEditor.DrawLineType.Red]);
        foreach (var type in Enum.GetValues<LineEditor.DrawLineType>().Where(t => t != LineEditor.DrawLineType.Red))
        {
            Assert.Equal($"Line_{type}PS", templates[(int)type]!.Object.Name);
        }
        // The missing template must also be reported in the log by its path.
        Assert.Contains(log.Entries, e => e.Message.Contains("PS/Line_RedPS"));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_type_that_names_no_look_draws_the_default_trail(int stored)
    {
        using var f = new StandInRideFixture();
        // One value lies above the enum's range and one below it, so both ends of the lookup are
        // tried.
        f.Prefs.SetInt(LineEditor.LineTypePref, stored);
        f.Scene.Find<PauseMenu>()!.Open();
        Hold(f, new Vector2(300, 300), new Vector2(320, 300), 3);
        Assert.Equal("Line_DefaultPS", Assert.Single(Trails(f)).Object.Name);
    }

    [Fact]
    public void No_trail_in_the_garage_or_during_a_ride_and_none_over_a_road_being_drawn()
    {
        using var f = new StandInRideFixture();
        Hold(f, new Vector2(500, 500), new Vector2(800, 480), 10);
        // Shows that the pointer really drew a road; otherwise the absence of a trail would prove
        // little.
        Assert.True(f.Game.Ride.GameStarted);
        Assert.Empty(Trails(f));
        // The stroke is still held when the settings open over it: it stays a road, with no trail on top.
        f.Scene.Find<SettingsPanel>()!.Open();
        // There is no release before this, and it starts where the last hold ended, so it
        // continues the same stroke.
        Hold(f, new Vector2(800, 480), new Vector2(900, 470), 10);
        Assert.Empty(Trails(f));
    }
}
