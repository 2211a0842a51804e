/*
 * Checks that the build's version reaches the player in three places: the first line of the help
 * text from a separate game process, the log of headless runs, and a label in the game scene. The
 * three tests compare against s_built, read from the game's own assembly, so no version number has
 * to be kept up to date here.
 */
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Scenes;
using Velmora.Tests.Automation;

namespace Velmora.Tests.Flow;

public sealed class GameVersionTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so no two tests share a folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-version-").FullName;

    // The build's version as the build numbers it; what the player sees must be that, without a source revision.
    private static readonly string s_built = typeof(GameVersion).Assembly.GetName().Version!.ToString(3);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void The_help_text_opens_with_the_build_version()
    {
        using var game = GameProcess.Start("--help");

        Assert.Equal(0, game.WaitForExit());
        Assert.Equal($"Velmora {s_built}", game.StandardOutput.Split('\n')[0].TrimEnd('\r'));
    }

    [Fact]
    public void Every_run_begins_its_part_of_the_log_with_the_version()
    {
        var profile = Path.Combine(m_dir, "profile");
        // Both runs use one profile, so the second has to append to the log: two headings are
        // expected, the first on the very first line.
        for (var run = 0; run < 2; run++)
        {
            Assert.Equal(0, GameRunner.Run(LaunchOptions.Parse(["--headless", "--seconds", "0.5", "--profile", profile], out _)!));
        }

        var lines = File.ReadAllLines(Path.Combine(profile, "velmora.log"));
        // The " (" straight after the version makes the match exact: a heading with a source
        // revision or further digits after s_built would not count.
        var headings = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains($"[info] Velmora {s_built} (", StringComparison.Ordinal)).Select(x => x.i).ToList();
        Assert.Equal(2, headings.Count);
        Assert.Equal(0, headings[0]);
    }

    [Fact]
    public void The_garage_shows_the_version_in_its_corner()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        scene.RunFrame(1 / 60f);

        var label = scene.FindAll<Label>().Single(l => l.Object.Name == "Version");
        Assert.Equal("v" + s_built, label.Text);
        Assert.True(label.Object.ActiveInHierarchy);
    }
}
