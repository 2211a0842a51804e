using Velmora.Engine.Storage;
using Velmora.Hud;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Hud;

/// <summary>The first-ride guidance, in the whole game scene with a held stand-in vehicle.</summary>
public sealed class FirstRideHintsTests
{
    private static FirstRideHints Hints(StandInRideFixture f) => f.Scene.Find<FirstRideHints>()!;

    [Fact]
    public void The_drawing_hand_shows_until_a_ride_is_finished_and_the_count_is_stored()
    {
        using var f = new StandInRideFixture();
        f.Host.Step(5);
        Assert.True(Hints(f).ShowsHand);
        Assert.True(Hints(f).GuideText!.Object.ActiveSelf);
        f.StartRide();
        Assert.False(Hints(f).ShowsHand);
        f.Game.EndGame();
        Assert.Equal(1, f.Prefs.GetInt(FirstRideHints.RidesFinishedPref));
        f.Game.ResetGame();
        f.Host.Step(5);
        Assert.False(Hints(f).ShowsHand);
        Assert.False(Hints(f).GuideText!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Keep_drawing_shows_near_the_end_of_the_road_only_in_the_first_rides(int finished, bool hints)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(FirstRideHints.RidesFinishedPref, finished);
        using var f = new StandInRideFixture(prefs);
        f.StartRide();
        // Well back from the road's end, then into its last few metres, then past it.
        var end = f.Car.DistanceFromStart + Hints(f).RoadAhead(f.Car);
        f.MoveCarTo(end - Hints(f).RoadLeft - 3f);
        f.Host.Step();
        Assert.False(Hints(f).ShowsRideHint);
        f.MoveCarTo(end - 2f);
        f.Host.Step();
        Assert.Equal(hints, Hints(f).ShowsRideHint);
        f.MoveCarTo(end + 4f);
        f.Host.Step();
        Assert.Equal(hints, Hints(f).ShowsRideHint);
        f.Game.EndGame();
        f.Host.Step();
        Assert.False(Hints(f).ShowsRideHint);
    }
}
