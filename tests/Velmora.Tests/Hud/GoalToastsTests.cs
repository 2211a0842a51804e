/*
 * Checks how queued notes take turns on the single toast card, without opening a window. The
 * constructor builds a scene on an in-memory store and steps it once, and the test framework makes
 * a new instance per test, so no queue carries over. Tests push notes, step the host by frame
 * counts worked out from the toasts' own timings, then read the current note, the waiting count
 * and the card.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Level;
using Velmora.Scenes;

namespace Velmora.Tests.Hud;

/// <summary>The toasts of the game scene, headless: one at a time, in order, for their time, out of the pointer's way.</summary>
public sealed class GoalToastsTests : IDisposable
{
    private readonly Scene m_scene;
    private readonly HeadlessHost m_host;

    public GoalToastsTests()
    {
        m_scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        // Switched off before the first step, so the generator adds nothing while frames are
        // counted. Single throws unless exactly one generator exists.
        m_scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        m_host = new HeadlessHost(m_scene);
        m_host.Step();
    }

    public void Dispose() => m_scene.Dispose();

    private GoalToasts Toasts => m_scene.Find<GoalToasts>()!;

    private static GoalToasts.Toast Note(string text) => new(GoalToasts.Kind.Achievement, "ACHIEVEMENT UNLOCKED", text);

    /// <summary>
    /// A note slides in, holds and slides out, at 60 frames a second, plus one frame to spare. A
    /// hold of 3 s with moves of 0.25 s would give 3.5 * 60 + 1 = 211.
    /// </summary>
    private int FramesPerToast => (int)MathF.Ceiling((Toasts.HoldSeconds + 2f * Toasts.MoveSeconds) * 60f) + 1;

    [Fact]
    public void Notes_show_one_at_a_time_in_the_order_they_came_and_then_the_card_goes()
    {
        Toasts.Push(Note("First"));
        Toasts.Push(Note("Second"));
        m_host.Step();
        Assert.Equal("First", Toasts.Current?.Text);
        Assert.Equal(1, Toasts.Waiting);
        Assert.True(Toasts.Card!.Object.ActiveInHierarchy);
        Assert.Equal("First", Toasts.Text!.Text);

        m_host.Step(FramesPerToast - 10);
        Assert.Equal("First", Toasts.Current?.Text);
        // Nine frames short of a full turn the first note still stands; these twelve carry it
        // three frames past the end.
        m_host.Step(12);
        Assert.Equal("Second", Toasts.Current?.Text);
        Assert.Equal("Second", Toasts.Text!.Text);

        m_host.Step(FramesPerToast + 2);
        Assert.Null(Toasts.Current);
        Assert.False(Toasts.Card!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_burst_keeps_the_note_on_show_and_the_newest_waiting_ones()
    {
        Toasts.Push(Note("Shown"));
        m_host.Step();
        // Three more than the queue holds, so Burst 0, 1 and 2 are dropped and Burst 3 is next.
        // The note on show takes no place in the queue.
        for (var i = 0; i < Toasts.MaxQueued + 3; i++)
        {
            Toasts.Push(Note("Burst " + i));
        }
        m_host.Step();
        Assert.Equal("Shown", Toasts.Current?.Text);
        Assert.Equal(Toasts.MaxQueued, Toasts.Waiting);
        m_host.Step(FramesPerToast);
        Assert.Equal("Burst 3", Toasts.Current?.Text);
    }

    [Fact]
    public void While_the_end_of_ride_cards_are_up_notes_wait_for_the_garage_the_one_on_show_too()
    {
        GameController.Instance.OnBeginDraw(null!);
        Toasts.Push(Note("Shown"));
        m_host.Step(20);
        m_scene.Find<PauseMenu>()!.EndGame();
        Toasts.Push(Note("Later"));
        // Long enough for two whole notes, so a timer still running behind the cards would have
        // finished "Shown".
        m_host.Step(FramesPerToast * 2);
        Assert.False(Toasts.Card!.Object.ActiveInHierarchy);
        Assert.Equal("Shown", Toasts.Current?.Text);

        GameController.Instance.ResetGame();
        m_host.Step(2);
        Assert.True(Toasts.Card.Object.ActiveInHierarchy);
        Assert.Equal("Shown", Toasts.Current?.Text);
        // Then the rest in order (with whatever the ride itself unlocked on the way).
        var seen = new List<string>();
        // Stops when the notes run out, or after four turns at the latest. Only a change of text
        // is recorded.
        for (var i = 0; i < FramesPerToast * 4 && Toasts.Current is { } t; i++)
        {
            if (seen.Count == 0 || seen[^1] != t.Text)
            {
                seen.Add(t.Text);
            }
            m_host.Step();
        }
        Assert.Contains("Later", seen);
    }

    [Fact]
    public void A_mission_note_says_its_reward_and_takes_the_mission_colour()
    {
        Toasts.Push(new GoalToasts.Toast(GoalToasts.Kind.Mission, "MISSION DONE  +40", "Ride 150 m"));
        m_host.Step(30);
        Assert.Equal("MISSION DONE  +40", Toasts.Heading!.Text);
        Assert.Equal(Toasts.MissionColor, Toasts.Badge!.Color);
        Assert.Same(Toasts.MissionIcon, Toasts.Icon!.Texture);
    }

    [Fact]
    public void The_note_sits_over_the_title_in_the_garage_and_under_the_top_row_in_a_ride_and_lets_the_pointer_through()
    {
        Toasts.Push(Note("Garage"));
        // Lets the card finish sliding in before its place is measured.
        m_host.Step(40);
        Assert.Equal(Toasts.GarageTop, Toasts.Card!.Position.Y, 0.5f);
        Assert.DoesNotContain(Toasts.Card.Object.GetComponentsInChildren<Widget>(), w => w.BlocksPointer);

        GameController.Instance.OnBeginDraw(null!);
        m_host.Step(5);
        Assert.Equal(Toasts.RideTop, Toasts.Card.Position.Y, 0.5f);
        var speed = m_scene.FindByName("Speedometer")!.GetComponent<UiRect>()!;
        // Screen Y grows downwards, so top plus height is the speedometer's lower edge.
        Assert.True(Toasts.Card.ScreenMin.Y >= speed.ScreenMin.Y + speed.ScreenSize.Y, "the note is under the odometer and speedometer");
    }
}
