/*
 * Builds the full game on an empty store in memory and lets Autopilot play it without a window,
 * once for each seed. RideRecorder collects the finished rides; once five are in, their distances
 * and the board's payouts are checked.
 */
using Velmora.Automation;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Goals;
using Velmora.Scenes;

namespace Velmora.Tests.Goals;

/// <summary>The shipped missions as a beginner meets them: short rides from a fresh profile, through the real game.</summary>
public sealed class NewPlayerMissionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_fresh_profile_is_paid_a_mission_within_its_first_five_short_rides(int seed)
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed);
        var recorder = scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
        var host = new HeadlessHost(scene, new Autopilot(scene, seed) { NoviceRides = (20, 150) }, 1f / GameRunner.HeadlessFps);
        // The 200 rounds of 300 steps cap the run, so too few rides end in a failed count, not an
        // endless loop.
        for (var i = 0; i < 200 && recorder.Rides.Count < 5; i++)
        {
            host.Step(300);
        }

        Assert.Equal(5, recorder.Rides.Take(5).Count());
        Assert.All(recorder.Rides.Take(5), r => Assert.InRange(r.Distance, 0, 200));
        Assert.Contains(MissionBoard.Instance.Completions, c => c.Ride <= 5);
        Assert.Equal(MissionBoard.Slots, MissionBoard.Instance.Active.Count);
    }
}
