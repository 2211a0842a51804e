/*
 * Checks where the garage's goal widgets go for a window size, and that the two round buttons open
 * their screens. The layout check is plain arithmetic on the size, while the button check builds a
 * game scene, steps it without a window and clicks by object name.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Garage;
using Velmora.Goals;
using Velmora.Level;
using Velmora.Scenes;

namespace Velmora.Tests.Garage;

/// <summary>The garage's goal widgets in the game scene, headless: the round buttons and the layout's shapes.</summary>
public sealed class GarageGoalsTests
{
    [Theory]
    [InlineData(1280, 720, GarageGoalsLayout.Shape.Wide)]
    [InlineData(1920, 1080, GarageGoalsLayout.Shape.Wide)]
    [InlineData(800, 600, GarageGoalsLayout.Shape.Narrow)]
    [InlineData(1024, 768, GarageGoalsLayout.Shape.Narrow)]
    [InlineData(1080, 720, GarageGoalsLayout.Shape.Wide)]
    [InlineData(720, 1280, GarageGoalsLayout.Shape.Tall)]
    public void The_window_decides_where_the_goal_widgets_go(int width, int height, GarageGoalsLayout.Shape shape)
    {
        // The reference area is 1440x1080, matched to the height down to 4:3 and to the width below it.
        var shown = 1080f * MathF.Max(1f, 1440f * height / (1080f * width));
        // Worked rows: 1080x720 keeps shown at 1080 and is Wide at 3:2, 800x600 is exactly 4:3 and
        // Narrow, and 720x1280 grows shown to 2560 and is Tall.
        Assert.Equal(shape, GarageGoalsLayout.ShapeOf(new Vector2(width, height), shown));
    }

    [Fact]
    public void The_trophy_and_the_chart_open_the_achievements_and_the_stats()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        var host = new HeadlessHost(scene);
        host.Step();
        // Single throws if a name is missing or doubled under GoalButtons, so a renamed button
        // fails here.
        Button Find(string name) => scene.FindByName("GoalButtons")!.Transform.Children.Single(c => c.Object.Name == name).Object.GetComponent<Button>()!;
        Find("Achievements").Click();
        host.Step();
        Assert.True(AchievementsScreen.Instance.IsOpen);
        AchievementsScreen.Instance.Close();
        Find("Stats").Click();
        host.Step();
        Assert.True(StatsScreen.Instance.IsOpen);
    }
}
