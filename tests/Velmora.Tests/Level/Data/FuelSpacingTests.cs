using Velmora.Level.Data;
using Xunit.Abstractions;

namespace Velmora.Tests.Level.Data;

/// <summary>
/// Lays out many seeded rides the way the level generator does and measures how far apart the fuel canisters
/// come. A full tank at engine level 1 lasts about 91 s, some 730 units at 8 units per second.
/// </summary>
public class FuelSpacingTests(ITestOutputHelper output)
{
    private const float RideLength = 1000f;
    private const float TankRangeAtSlowSpeed = 730f;

    [Fact]
    public void CanistersComeOftenEnoughToRideAThousandMetres()
    {
        var pool = CommittedPatterns.All;
        var rng = new Random(1234);
        var longest = new List<float>();
        var gaps = new List<float>();
        for (var ride = 0; ride < 2000; ride++)
        {
            var canisters = LayOut(pool, rng, RideLength);
            var marks = new List<float> { 0 };
            marks.AddRange(canisters);
            marks.Add(RideLength);
            var rideGaps = marks.Zip(marks.Skip(1), (a, b) => b - a).ToList();
            longest.Add(rideGaps.Max());
            gaps.AddRange(canisters.Zip(canisters.Skip(1), (a, b) => b - a));
        }
        longest.Sort();
        float Pct(double q) => longest[(int)(q * (longest.Count - 1))];
        var mean = gaps.Average();
        output.WriteLine($"mean gap {mean:0} units; longest gap per {RideLength:0} m ride: median {Pct(0.5):0}, p95 {Pct(0.95):0}, p99 {Pct(0.99):0}, max {longest[^1]:0}");

        Assert.InRange(mean, 100, 300);
        Assert.True(Pct(0.99) < TankRangeAtSlowSpeed * 0.8f, $"p99 of the longest gap is {Pct(0.99):0}");
    }

    [Fact]
    public void FromTwoKilometresOnTheCanistersComeTooSeldomForATankToReachEveryOne()
    {
        var rng = new Random(77);
        var gaps = new List<float>();
        for (var ride = 0; ride < 300; ride++)
        {
            var far = LayOut(CommittedPatterns.All, rng, 6000f).Where(x => x > 2000f).ToList();
            gaps.AddRange(far.Zip(far.Skip(1), (a, b) => b - a));
        }
        gaps.Sort();
        output.WriteLine($"past 2 km: mean gap {gaps.Average():0}, median {gaps[gaps.Count / 2]:0}, p90 {gaps[gaps.Count * 9 / 10]:0}");

        // The thinning keeps at least its spacing; the patterns' own spread puts a share of gaps past a slow tank.
        Assert.True(gaps[0] >= LevelPacing.CanisterSpacing(2000f));
        Assert.InRange(gaps.Count(g => g > TankRangeAtSlowSpeed) / (double)gaps.Count, 0.03, 0.6);
    }

    private static List<float> LayOut(List<PatternData> pool, Random rng, float length) =>
        RideLayout.ShownCanisters(RideLayout.Ride(pool, rng, length)).Where(x => x < length).ToList();
}
