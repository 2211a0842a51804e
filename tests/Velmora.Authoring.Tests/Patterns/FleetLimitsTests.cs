/*
 * Checks how measured climbs of the vehicles limit the road a pattern may ask for. Each test
 * builds a Content folder with one pattern and one vehicle, stores measurements with Keep, and
 * runs the bake command through Check. A measurement counts only while its fingerprint matches the
 * vehicle files, so the order of taking the fingerprint and writing those files decides what a
 * test proves.
 */
using System.Globalization;
using Velmora.Authoring.Patterns;

namespace Velmora.Authoring.Tests.Patterns;

public class FleetLimitsTests
{
    // Level with the starting platform, then a ledge 5 up 10 further on: the first road must climb about 26.6 degrees.
    private const string Step = """
        {
          "Name": "step",
          "Walls": [{ "Position": [0, 0], "Outline": [[-10, -10], [10, -10], [10, 5], [0, 5], [0, 0], [-10, 0]], "FillColor": "#80c060" }],
          "Pickups": []
        }
        """;

    /// <summary>A content folder of its own: the command finds the vehicles beside the patterns it bakes.</summary>
    private sealed class Content : IDisposable
    {
        /// <summary>
        /// The property initialiser for Root runs before this body, so the folders derived from it
        /// are ready to use here.
        /// </summary>
        public Content()
        {
            Directory.CreateDirectory(Source);
            Directory.CreateDirectory(Vehicles);
            File.WriteAllText(Path.Combine(Source, "step.json"), Step);
            File.WriteAllText(Path.Combine(Vehicles, "Low.json"), FleetEnvelopeTests.Vehicle("Low", 0.5f));
        }

        public string Root { get; } = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));

        public string Patterns => Path.Combine(Root, "patterns");

        public string Source => Path.Combine(Patterns, "src");

        public string Vehicles => Path.Combine(Root, "vehicles");

        /// <summary>
        /// The vehicles folder is not passed: the command has to find it as the sibling of the
        /// patterns folder.
        /// </summary>
        public (int Code, string Output, string Errors) Check()
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var code = BakeCommand.Run(["--check", "--source", Source, "--out", Patterns], output, errors);
            return (code, output.ToString(), errors.ToString());
        }

        /// <summary>
        /// The level 1 climb stays at 45, so only the level 20 figure can be the least. A result
        /// that follows the climb argument shows that all levels are looked at, not just the first.
        /// </summary>
        public void Keep(string fingerprint, int climb) =>
            File.WriteAllText(Path.Combine(Source, FleetLimits.FileName), FleetLimits.Write(new FleetLimits.Measured
            {
                Fingerprint = fingerprint,
                Limits = [new("Low", 1, 45, 70), new("Low", 20, climb, 70)],
            }));

        public void Dispose() => Directory.Delete(Root, true);
    }

    [Theory]
    [InlineData(35, true)]
    [InlineData(30, true)]
    [InlineData(25, false)]
    public void The_least_measured_climb_less_its_margin_bounds_the_drivable_line(int climb, bool passes)
    {
        // The step needs about 26.6 degrees. A measured 25 is too little whatever the margin,
        // while 30 passes only if the margin takes off less than about 3.4.
        using var content = new Content();
        content.Keep(FleetLimits.Fingerprint(content.Vehicles), climb);

        var (code, output, errors) = content.Check();

        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"the least climb is Low's at level 20 ({climb} degrees)"), output);
        if (passes)
        {
            // Nothing is baked yet, so the check finds the baked file missing: only that.
            Assert.True(code is 0 or 1, errors);
            Assert.DoesNotContain("no way through", errors);
        }
        else
        {
            // Exit code 2 means a source is at fault; 1 means only that the baked output or the
            // measurements are out of date.
            Assert.Equal(2, code);
            Assert.Contains("start -> step: no way through", errors);
        }
    }

    [Fact]
    public void A_vehicle_changed_since_the_measurement_makes_the_check_fail_until_bake_measures_again()
    {
        using var content = new Content();
        // The fingerprint is taken before Low.json is rewritten, which is what makes it stale. The
        // stored climb of 25 would close the step and give exit code 2 if it were still used, so
        // the 1 below shows it was ignored.
        content.Keep(FleetLimits.Fingerprint(content.Vehicles), 25);
        File.WriteAllText(Path.Combine(content.Vehicles, "Low.json"), FleetEnvelopeTests.Vehicle("Low", 0.6f));

        var (code, output, errors) = content.Check();

        // The stale figures are not used: the settings alone let the step through, and the check says what to run.
        Assert.Equal(1, code);
        Assert.DoesNotContain("least climb", output);
        Assert.Contains($"{FleetLimits.FileName}: the vehicles changed since their climbs and descents were measured, or the world's physics did; run", errors);
        Assert.Null(FleetLimits.Kept(content.Source, content.Vehicles));
    }
}
