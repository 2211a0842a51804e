using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Sky;

namespace Velmora.Tests.Sky;

/// <summary>Every sky folder the game ships, as the worlds load them.</summary>
public sealed class SkyFolderTests
{
    public static TheoryData<string> Folders()
    {
        var data = new TheoryData<string>();
        foreach (var dir in Directory.GetDirectories(Resources.PathOf(SkyContent.Folder)).Order(StringComparer.Ordinal))
        {
            data.Add(SkyContent.Folder + "/" + Path.GetFileName(dir));
        }
        return data;
    }

    // A scheme that does not parse is skipped with a warning: its hour would quietly blend away.
    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_scheme_file_of_a_sky_loads(string folder)
    {
        using var log = Log.Capture();
        var dir = Resources.PathOf(folder);
        var files = Directory.GetFiles(dir, "*.json").Length;
        var schemes = SkyContent.LoadSchemes(folder);
        // The log is shared with tests running beside this one: only this folder's lines count.
        var warnings = log.Messages(LogLevel.Warning).Where(m => m.Contains(dir, StringComparison.Ordinal)).ToList();
        Assert.True(files == schemes.Count && warnings.Count == 0, string.Join(Environment.NewLine, warnings));
    }

    // Below about #50 in a channel the walls, pickups and the driver sink into the night.
    [Theory]
    [MemberData(nameof(Folders))]
    public void No_hour_of_a_sky_lights_the_scene_too_dimly_to_read(string folder)
    {
        foreach (var s in SkyContent.LoadSchemes(folder))
        {
            var a = s.AmbientColor;
            Assert.True(MathF.Min(a.R, MathF.Min(a.G, a.B)) >= 0x50 / 255f, $"{folder}/{s.Name}: ambient {a} is too dark");
        }
    }
}
