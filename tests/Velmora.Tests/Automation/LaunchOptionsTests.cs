/*
 * Checks how LaunchOptions.Parse turns a command line into options or a refusal, without starting
 * the game. An accepted line gives the options and a null error; a refused one gives null and a
 * message in the out parameter. Parsing also looks beyond the text: a missing input file or an
 * unknown world is refused here already.
 */
using Velmora.Automation;

namespace Velmora.Tests.Automation;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Full_command_line_parses()
    {
        var o = LaunchOptions.Parse(["--headless", "--autopilot", "--seed", "1", "--seconds", "300", "--profile", "run1", "--summary", "run1.json", "--windowed", "1024x768"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Autopilot);
        Assert.Equal(1, o.Seed);
        Assert.Equal(300f, o.Seconds);
        Assert.Equal("run1", o.Profile);
        Assert.Equal((1024, 768), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Fps is nullable so that an absent option (null) stays distinct from an explicit 0, which is
    /// kept as given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--fps", "0" }, 0, false)]
    [InlineData(new[] { "--fps", "144", "--no-vsync" }, 144, true)]
    public void Frame_cap_and_vsync_options_parse(string[] args, int? fps, bool noVSync)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(fps, o!.Fps);
        Assert.Equal(noVSync, o.NoVSync);
    }

    [Fact]
    public void World_names_a_world_file()
    {
        var o = LaunchOptions.Parse(["--world", "meadow"], out var error);

        Assert.Null(error);
        Assert.Equal("meadow", o!.World);
        // With no --world the property stays null instead of taking a default name.
        Assert.Null(LaunchOptions.Parse([], out _)!.World);
    }

    /// <summary>
    /// Hours may have a fraction and run from 0 up to, but not including, 24: 23.5 passes here,
    /// while 24 and -1 are among the refused values below.
    /// </summary>
    [Theory]
    [InlineData("0", 0f)]
    [InlineData("19", 19f)]
    [InlineData("23.5", 23.5f)]
    public void Hour_starts_the_clock(string value, float hour)
    {
        var o = LaunchOptions.Parse(["--hour", value], out var error);
        Assert.Null(error);
        Assert.Equal(hour, o!.Hour);
    }

    /// <summary>
    /// Some rows are wrong only in combination: --fps 0 is valid alone but refused with --headless,
    /// and --screenshot needs both --frames and a window. The --replay row with --autopilot names a
    /// missing file yet expects the conflict message, so that check has to come before the search
    /// for the file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--speed", "3" }, "unknown option --speed")]
    [InlineData(new[] { "--seed" }, "option --seed needs a value")]
    [InlineData(new[] { "--seed", "one" }, "option --seed: 'one'")]
    [InlineData(new[] { "--seconds", "-4" }, "option --seconds: '-4'")]
    [InlineData(new[] { "--windowed", "big" }, "option --windowed: 'big'")]
    [InlineData(new[] { "--windowed", "10x10" }, "option --windowed: '10x10'")]
    [InlineData(new[] { "--frames", "0" }, "option --frames: '0'")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3", "--headless" }, "--screenshot needs a window")]
    [InlineData(new[] { "--play-input", "/no/such/file.jsonl" }, "file not found")]
    [InlineData(new[] { "--replay", "/no/such/ride.vmr" }, "option --replay: file not found: /no/such/ride.vmr")]
    [InlineData(new[] { "--replay", "/no/such/ride.vmr", "--autopilot" }, "option --replay plays its own recorded input; drop --autopilot")]
    [InlineData(new[] { "--hour", "24" }, "option --hour: '24' is not an hour")]
    [InlineData(new[] { "--hour", "-1" }, "option --hour: '-1'")]
    [InlineData(new[] { "--hour", "noon" }, "option --hour: 'noon'")]
    [InlineData(new[] { "--world", "atlantis" }, "option --world: no world named 'atlantis'; the worlds are meadow")]
    [InlineData(new[] { "--world" }, "option --world needs a value")]
    [InlineData(new[] { "--fps", "-1" }, "option --fps: '-1'")]
    [InlineData(new[] { "--fps", "fast" }, "option --fps: 'fast'")]
    [InlineData(new[] { "--fps", "0", "--headless" }, "--fps needs a window")]
    [InlineData(new[] { "--no-vsync", "--headless" }, "--no-vsync needs a window")]
    public void Bad_options_name_the_option(string[] args, string message)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        // Matched as a part of the message, so a row may give just its beginning, and wording
        // after that can change without breaking the test.
        Assert.Contains(message, error);
    }
}
