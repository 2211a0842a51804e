/*
 * Checks which particle emitters a weather kind puts under the object named "Sky": a steady fall
 * that plays at once, a storm that the weather controller holds as RainPS, both or neither. The
 * fixtures start with a rain chance of 0, so that no storm begins by itself. Running the host
 * moves the clock, and the storm test raises the chance for a while to get its storm.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering.Particles;
using Velmora.Scenes;
using Velmora.Tests.Sky;

namespace Velmora.Tests.Scenes;

public sealed class WeatherSetupTests
{
    /// <summary>
    /// Only direct children of "Sky" pass; systems nested deeper are left out, so they do not upset
    /// the counts.
    /// </summary>
    private static List<ParticleSystem> Emitters(SkyFixture sky) =>
        sky.Scene.FindAll<ParticleSystem>().Where(p => p.Transform.Parent?.Object.Name == "Sky").ToList();

    [Theory]
    [InlineData(WeatherSetup.Rain, null, "RainPS")]
    [InlineData(WeatherSetup.Snow, "SnowPS", "SnowStormPS")]
    [InlineData(WeatherSetup.Dust, "DustPS", "DustStormPS")]
    [InlineData(WeatherSetup.None, null, null)]
    public void Each_kind_has_its_steady_fall_and_its_storm_which_waits_for_the_clock_s_chance(string kind, string? steady, string? storm)
    {
        using var sky = new SkyFixture(w => w.RainChance = 0f, look: new SkySetup.Look(BackdropSetup.Meadow, kind));
        sky.Host.RunSeconds(2f);
        var emitters = Emitters(sky);
        Assert.Equal(storm, sky.Weather.RainPS?.Look?.Name);
        Assert.False(sky.Weather.Raining);
        var falling = emitters.Where(e => e.IsPlaying).Select(e => e.Look!.Name).ToList();
        Assert.Equal(steady is null ? [] : [steady], falling);
        // Snow has both, 1 + 1 = 2; rain has the storm alone, 0 + 1 = 1.
        Assert.Equal((steady is null ? 0 : 1) + (storm is null ? 0 : 1), emitters.Count);
    }

    [Theory]
    [InlineData(WeatherSetup.Snow)]
    [InlineData(WeatherSetup.Dust)]
    public void A_storm_fills_the_air_several_times_as_thick_as_the_steady_fall_and_then_passes(string kind)
    {
        using var sky = new SkyFixture(w => w.RainChance = 0f, look: new SkySetup.Look(BackdropSetup.Meadow, kind));
        sky.Host.RunSeconds(12f);
        var steady = Emitters(sky).Single(e => e != sky.Weather.RainPS);
        var calm = steady.ParticleCount;
        Assert.True(calm > 20, $"the steady fall has {calm} particles after 12 s");
        sky.Weather.RainChance = 1f;
        sky.Host.RunSeconds(6f);
        // Back at 0, the chance brings on no second storm during the 40 seconds below, so the
        // first can be seen to end.
        sky.Weather.RainChance = 0f;
        var storm = sky.Weather.RainPS!;
        var total = storm.ParticleCount + storm.Children.Sum(c => c.ParticleCount);
        Assert.True(sky.Weather.Raining);
        Assert.True(total > 2 * calm, $"a {kind} storm has {total} particles against {calm} of the steady fall");
        sky.Host.RunSeconds(40f);
        Assert.False(sky.Weather.Raining);
        Assert.True(steady.IsPlaying);
    }

    [Fact]
    public void An_unknown_kind_is_the_meadow_s_rain_with_a_warning_naming_it_and_its_source()
    {
        using var log = Log.Capture();
        // The log must be capturing before this line, because the warning comes while the fixture
        // is being built.
        using var sky = new SkyFixture(w => w.RainChance = 0f, look: new SkySetup.Look(BackdropSetup.Meadow, "hail", From: "worlds/storm.json"));
        Assert.Equal("RainPS", sky.Weather.RainPS?.Look?.Name);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("worlds/storm.json", warning.Message);
        Assert.Contains("\"hail\"", warning.Message);
    }
}
