/*
 * Gives GoalContent folders of JSON files and checks that a damaged file costs only itself: it is
 * left out with a warning that names the file and the fault, and its neighbours still load. Those
 * tests write into a temporary folder which each test instance creates and deletes. The last test
 * calls the loaders without a folder to get the shipped goals, and checks their counts, titles,
 * rewards per tier and vehicle names.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Goals;

namespace Velmora.Tests.Goals;

/// <summary>The authored missions and achievements, and what a damaged file does to them.</summary>
public sealed class GoalContentTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-goals-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>
    /// A complete mission, used as the neighbour that must survive. Its Id is not a field but comes
    /// from the file name.
    /// </summary>
    private const string Good = """{ "Title": "Ride 50 m", "Kind": "Distance", "Target": 50, "Reward": 15, "Tier": 1 }""";

    [Theory]
    [InlineData("{ \"Title\": \"Ride\",\n  \"Kind\": \"Distance\",\n  \"Target\": 50,, }", "line 3")]
    [InlineData("""{ "Title": "Spin", "Kind": "Spins", "Target": 2, "Reward": 5, "Tier": 1 }""", "Kind \"Spins\"")]
    [InlineData("""{ "Title": "Ride", "Kind": "Distance", "Reward": 5, "Tier": 1 }""", "Target")]
    [InlineData("""{ "Title": "Ride", "Kind": "Distance", "Target": -4, "Reward": 5, "Tier": 1 }""", "Target must be above 0")]
    [InlineData("""{ "Title": "Ride", "Kind": "Distance", "Target": 40, "Tier": 1 }""", "Reward")]
    [InlineData("""{ "Kind": "Distance", "Target": 40, "Reward": 5, "Tier": 1 }""", "Title")]
    [InlineData("""{ "Title": "Ride", "Kind": "Distance", "Target": 40, "Reward": 5, "Tier": 1, "Targte": 3 }""", "unknown field Targte")]
    [InlineData("""[1, 2]""", "one object")]
    [InlineData("""{ "Title": "Ride", "Kind": "World", "World": "mars", "Target": 40, "Reward": 5, "Tier": 1 }""", "World \"mars\"")]
    [InlineData("""{ "Title": "Ride", "Kind": "World", "Target": 40, "Reward": 5, "Tier": 1 }""", "World must be")]
    public void A_damaged_mission_is_named_with_its_fault_and_skipped_while_the_rest_load(string damaged, string fault)
    {
        // The damaged file sorts between two good ones, so loading has to go on after the fault
        // and keep the order of the names.
        File.WriteAllText(Path.Combine(m_dir, "a_good.json"), Good);
        File.WriteAllText(Path.Combine(m_dir, "b_damaged.json"), damaged);
        File.WriteAllText(Path.Combine(m_dir, "c_good.json"), Good);
        using var log = Log.Capture();

        var missions = GoalContent.LoadMissions(m_dir);

        Assert.Equal(["a_good", "c_good"], missions.Select(m => m.Id));
        // One fault gives exactly one warning, and the good files add none.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("b_damaged.json", warning);
        Assert.Contains(fault, warning);
    }

    /// <summary>
    /// A Losses achievement needs a known Reason. Unlike a mission, an achievement also needs a
    /// Description.
    /// </summary>
    [Theory]
    [InlineData("""{ "Title": "Off", "Description": "Fly off", "Kind": "Losses", "Target": 1 }""", "Reason")]
    [InlineData("""{ "Title": "Off", "Description": "Fly off", "Kind": "Losses", "Target": 1, "Reason": "Sneezed" }""", "Reason \"Sneezed\"")]
    [InlineData("""{ "Title": "Far", "Kind": "Distance", "Target": 100 }""", "Description")]
    public void A_damaged_achievement_is_named_and_skipped(string damaged, string fault)
    {
        File.WriteAllText(Path.Combine(m_dir, "damaged.json"), damaged);
        File.WriteAllText(Path.Combine(m_dir, "good.json"), """{ "Title": "Far", "Description": "Ride far", "Kind": "Distance", "Target": 100 }""");
        using var log = Log.Capture();

        Assert.Equal(["good"], GoalContent.LoadAchievements(m_dir).Select(a => a.Id));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("damaged.json") && w.Contains(fault));
    }

    [Fact]
    public void The_shipped_goals_load_without_a_warning_and_pay_more_for_harder_tiers()
    {
        using var log = Log.Capture();
        var missions = GoalContent.LoadMissions();
        var achievements = GoalContent.LoadAchievements();
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.True(missions.Count >= 30, $"{missions.Count} missions");
        Assert.True(achievements.Count >= 20, $"{achievements.Count} achievements");
        // Equal counts mean that no two missions share a title.
        Assert.Equal(missions.Count, missions.Select(m => m.Title).Distinct().Count());
        // Takes the lowest and the highest reward of each tier, in tier order.
        var byTier = missions.GroupBy(m => m.Tier).OrderBy(g => g.Key).Select(g => (Low: g.Min(m => m.Reward), High: g.Max(m => m.Reward))).ToList();
        // Compares each tier with the one before. After a tier paying 10 to 20, one paying 10 to
        // 25 passes, but 15 to 20 fails because its top reward does not rise.
        for (var i = 1; i < byTier.Count; i++)
        {
            Assert.True(byTier[i].Low >= byTier[i - 1].Low && byTier[i].High > byTier[i - 1].High, $"tier {i + 1} pays no more than tier {i}");
        }
        // A goal need not name a vehicle, but a name that is given must match a loaded CarName
        // exactly, or the goal would refer to a vehicle that is not there.
        var vehicles = Velmora.Vehicle.Content.VehicleLibrary.LoadAll().Select(c => c.CarName).ToHashSet();
        Assert.All(missions.Where(m => m.Vehicle is not null), m => Assert.Contains(m.Vehicle!, vehicles));
        Assert.All(achievements.Where(a => a.Vehicle is not null), a => Assert.Contains(a.Vehicle!, vehicles));
    }
}
