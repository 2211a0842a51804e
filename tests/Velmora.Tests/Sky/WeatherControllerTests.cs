/*
 * These tests drive the weather controller through a whole sky: the choice and blend of colour
 * schemes, the clock, the places of sun and moon, and the rain. Most of them stop the clock or the
 * rain, set an hour, and then either call UpdateColors or step the host, which covers the path a
 * real frame takes. Expected colours come from blending the two neighbouring schemes into a fresh
 * one and are compared with the scene's lighting.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Sky;

namespace Velmora.Tests.Sky;

public sealed class WeatherControllerTests
{
    /// <summary>
    /// With the clock stopped and no chance of rain, the hour a test sets is the hour it checks.
    /// </summary>
    private static SkyFixture Sky(params ColorScheme[] schemes) => new(w =>
    {
        w.AutoTime = false;
        w.RainChance = 0f;
    }, [.. schemes]);

    /// <summary>
    /// The weight is the time since the previous scheme over the gap between the two, both counted
    /// across midnight. From 20 to 6 is 10 hours, and 2 o'clock is 6 hours in, so 0.6. At a
    /// scheme's own hour that scheme is already the previous one and the weight is 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f, 6f, 0.6f)]
    [InlineData(22f, 20f, 6f, 0.2f)]
    [InlineData(5.5f, 20f, 6f, 0.95f)]
    [InlineData(6f, 6f, 12f, 0f)]
    [InlineData(9f, 6f, 12f, 0.5f)]
    [InlineData(12f, 12f, 20f, 0f)]
    [InlineData(20f, 20f, 6f, 0f)]
    public void The_blend_runs_between_the_neighbouring_schemes_across_midnight(float hour, float prev, float next, float weight)
    {
        using var sky = Sky(SkyFixture.Scheme(6f, 0.1f), SkyFixture.Scheme(12f, 0.5f), SkyFixture.Scheme(20f, 0.9f));
        sky.Weather.DayTime = hour;
        sky.Weather.UpdateColors();
        Assert.Equal(prev, sky.Weather.PrevScheme!.DayTime);
        Assert.Equal(next, sky.Weather.NextScheme!.DayTime);
        Assert.Equal(weight, sky.Weather.BlendWeight(), 4);
        // What the scene shows is that blend.
        var expected = new ColorScheme();
        // The weight comes from the test row and not from BlendWeight, so a wrong weight in the
        // controller can't hide in the expected colours.
        ColorSchemeExt.LerpBetween(expected, sky.Weather.PrevScheme, sky.Weather.NextScheme, weight);
        Assert.Equal(expected.AmbientColor.R, sky.Lighting.AmbientColor.R, 4);
        Assert.Equal(expected.FogColor.G, sky.Lighting.FogColor.G, 4);
    }

    [Fact]
    public void At_a_scheme_s_own_hour_the_scene_shows_it_in_full()
    {
        using var sky = Sky(SkyFixture.Scheme(6f, 0.1f), SkyFixture.Scheme(12f, 0.5f), SkyFixture.Scheme(20f, 0.9f));
        sky.Weather.DayTime = 12f;
        sky.Host.Step();
        Assert.Equal(SkyFixture.Scheme(12f, 0.5f).AmbientColor, sky.Lighting.AmbientColor);
        Assert.Equal(SkyFixture.Scheme(12f, 0.5f).SunIntensity, sky.Lighting.Sun!.Intensity);
    }

    [Fact]
    public void Of_two_schemes_at_one_hour_the_later_one_leads_from_that_hour_on()
    {
        var first = SkyFixture.Scheme(12f, 0.3f);
        var second = SkyFixture.Scheme(12f, 0.7f);
        // The schemes are given out of order. The controller must sort them by hour yet keep the
        // two noon schemes as given, since the later one rules from 12 on; a sort that is not
        // stable could swap them.
        using var sky = Sky(SkyFixture.Scheme(18f, 0.9f), first, second, SkyFixture.Scheme(6f, 0.1f));
        Assert.Equal([6f, 12f, 12f, 18f], sky.Weather.Schemes.Select(s => s.DayTime));
        Assert.Same(first, sky.Weather.Schemes[1]);

        sky.Weather.DayTime = 12f;
        sky.Weather.UpdateColors();
        Assert.Same(second, sky.Weather.PrevScheme);
        Assert.Equal(second.AmbientColor, sky.Lighting.AmbientColor);

        // Just before, the blend from 6 o'clock ends at the earlier one.
        sky.Weather.DayTime = 11.9f;
        sky.Weather.UpdatePrevAndNextScheme();
        Assert.Same(first, sky.Weather.NextScheme);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7.5f)]
    [InlineData(23.9f)]
    public void A_single_scheme_is_shown_at_every_hour(float hour)
    {
        // A lone scheme has no other to blend with, so the result must equal it exactly. A weight
        // that became NaN from a gap of zero hours would fail here.
        var only = SkyFixture.Scheme(15f, 0.4f);
        using var sky = Sky(only);
        sky.Weather.DayTime = hour;
        sky.Weather.UpdateColors();
        Assert.Equal(only.AmbientColor, sky.Lighting.AmbientColor);
        Assert.Equal(only.BGTop, sky.Scene.FindWithTag(ColorScheme.BackgroundGradientTag)!.GetComponent<BackgroundGradient>()!.TopColor);
    }

    [Theory]
    [InlineData(21f, 3)]
    [InlineData(null, 1)]
    public void A_sky_without_a_day_holds_its_hour_and_its_sun_whatever_the_clock_s_settings(float? hour, int schemes)
    {
        ColorScheme[] all = [SkyFixture.Scheme(4f, 0.2f), SkyFixture.Scheme(12f, 0.5f), SkyFixture.Scheme(20f, 0.9f)];
        var list = all.Take(schemes).ToList();
        using var sky = new SkyFixture(w => w.RainChance = 0f, list, new Velmora.Scenes.SkySetup.Look(Hour: hour));
        // Without an hour in the look, the sky holds the hour of its first scheme, here 4.
        var held = hour ?? list[0].DayTime;
        sky.Weather.TimeMultiplier = 1f;
        sky.Host.Step();
        // The sun's place is read after one step, so that its first placement does not count as
        // movement.
        var sun = sky.Weather.Sun!.Position;
        // At a multiplier of 1 a running clock would move on 30 hours, which ends 6 hours away
        // from the start. A run of 24 seconds would come back to the same hour and prove nothing.
        sky.Host.RunSeconds(30f);
        Assert.Equal(held, sky.Weather.DayTime);
        Assert.True(Vector3.Distance(sun, sky.Weather.Sun!.Position) < 1e-3f, "the sun moved");
        var expected = new ColorScheme();
        ColorSchemeExt.LerpBetween(expected, sky.Weather.PrevScheme!, sky.Weather.NextScheme!, sky.Weather.BlendWeight());
        Assert.Equal(expected.AmbientColor, sky.Lighting.AmbientColor);
    }

    [Fact]
    public void Without_auto_time_the_random_start_hour_stays_and_is_shown()
    {
        var hours = new List<float>();
        for (var i = 1; i <= 20; i++)
        {
            using var sky = new SkyFixture();
            hours.Add(sky.Weather.DayTime);
        }
        Assert.All(hours, h => Assert.InRange(h, 6f, 14f));
        // One start could land anywhere in the range, so twenty are drawn to show that the hour is
        // not fixed.
        Assert.True(hours.Distinct().Count() > 1);

        using var still = new SkyFixture(w =>
        {
            w.AutoTime = false;
            w.RainChance = 0f;
        });
        var start = still.Weather.DayTime;
        still.Host.RunSeconds(3f);
        Assert.Equal(start, still.Weather.DayTime);
        var expected = new ColorScheme();
        ColorSchemeExt.LerpBetween(expected, still.Weather.PrevScheme!, still.Weather.NextScheme!, still.Weather.BlendWeight());
        Assert.Equal(expected.FogColor, still.Lighting.FogColor);
    }

    [Fact]
    public void A_run_s_seed_sets_the_start_hour_and_the_showers_to_come()
    {
        static (float Hour, int Next) Weather(int seed)
        {
            using var scene = Velmora.Scenes.GameScene.Build(Engine.Storage.PreferenceStore.InMemory(), seed: seed);
            var weather = scene.Find<WeatherController>()!;
            return (weather.DayTime, weather.NextSeed());
        }

        // The tuples compare by value: equal seeds must agree in both the hour and the next seed,
        // while for different seeds one differing part is enough.
        Assert.Equal(Weather(3), Weather(3));
        Assert.NotEqual(Weather(3), Weather(4));
    }

    [Fact]
    public void Until_the_first_scheme_the_sun_light_keeps_the_world_s_own_light()
    {
        using var scene = new Engine.Core.Scene();
        var lighting = Engine.Rendering.RenderWorld.Of(scene).Lighting;
        // The light is read before the sky is built, which is why this test does not use the
        // fixture. No frame is stepped afterwards, so no scheme has been applied when the two are
        // compared.
        var (direction, color) = (Vector3.Normalize(lighting.LightDirection), lighting.LightColor);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Engine.Rendering.Camera.MainCameraTag;
        cam.AddComponent<Engine.Rendering.Camera>();
        Velmora.Scenes.SkySetup.Build(scene);
        Assert.Equal(color, lighting.EffectiveColor);
        Assert.True(Vector3.Distance(direction, lighting.EffectiveDirection) < 1e-4f);
    }

    [Fact]
    public void With_a_multiplier_of_one_a_day_passes_in_24_seconds()
    {
        using var sky = new SkyFixture(w =>
        {
            w.TimeMultiplier = 1f;
            w.RainChance = 0f;
        });
        // A quarter is exact in binary, so the many small steps add up without rounding drift.
        // Twelve seconds take 5 to 17, and twelve more reach 29, which wraps to 5.
        sky.Host.FrameTime = 0.25f;
        sky.Weather.DayTime = 5f;
        sky.Host.RunSeconds(12f);
        Assert.Equal(17f, sky.Weather.DayTime, 3);
        sky.Host.RunSeconds(12f);
        Assert.Equal(5f, sky.Weather.DayTime, 3);
    }

    [Fact]
    public void An_hour_reaching_24_is_0_before_the_sun_and_the_moon_are_placed()
    {
        using var sky = new SkyFixture(w =>
        {
            w.TimeMultiplier = 2f;
            w.RainChance = 0f;
        });
        sky.Host.FrameTime = 0.25f;
        // One frame adds 2 * 0.25 = 0.5 hours and lands on exactly 24, so the wrap must include 24
        // itself and not only what lies beyond it.
        sky.Weather.DayTime = 23.5f;
        sky.Host.Step();
        Assert.Equal(0f, sky.Weather.DayTime);
        // Hour 0: the sun straight below its pivot, the moon straight above.
        Assert.Equal(270f, PolarAngle(sky.Weather.Sun!), 2);
        Assert.Equal(90f, PolarAngle(sky.Weather.Moon!), 2);
    }

    /// <summary>
    /// The sun goes 15 degrees an hour clockwise from 270 at midnight: at 9 it is 270 - 135 = 135,
    /// and at 21 it is -45, that is 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f)]
    [InlineData(6f, 180f)]
    [InlineData(9f, 135f)]
    [InlineData(12f, 90f)]
    [InlineData(18f, 0f)]
    [InlineData(21f, 315f)]
    public void Sun_and_moon_sit_opposite_each_other_on_their_circles(float hour, float sunAngle)
    {
        using var sky = new SkyFixture(w =>
        {
            w.AutoTime = false;
            w.RainChance = 0f;
        });
        var radius = Vector3.Distance(sky.Weather.Sun!.Position, sky.Weather.Sun.Parent!.Position);
        sky.Weather.DayTime = hour;
        // Several frames: the placement keeps the same spot, it does not add up.
        sky.Host.Step(3);
        Assert.Equal(sunAngle, PolarAngle(sky.Weather.Sun), 2);
        Assert.Equal((sunAngle + 180f) % 360f, PolarAngle(sky.Weather.Moon!), 2);
        Assert.Equal(radius, Vector3.Distance(sky.Weather.Sun.Position, sky.Weather.Sun.Parent!.Position), 2);
        // The moon is carried round its circle without being turned itself.
        Assert.Equal(Quaternion.Identity, sky.Weather.Moon!.Rotation);
    }

    [Fact]
    public void A_shower_starts_by_chance_only_when_none_is_falling_and_ends_by_itself()
    {
        using var sky = new SkyFixture(w =>
        {
            w.AutoTime = false;
            w.RainChance = 1f;
        });
        var rain = sky.Weather.RainPS!;
        sky.Host.Step();
        Assert.True(rain.IsPlaying);
        // The chance goes back to 0 once the shower has begun. Left at 1, a new shower could
        // follow this one and the rain would not be over at the end of the 30 seconds.
        sky.Weather.RainChance = 0f;
        var sound = rain.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.NotNull(sound.Clip);
        sky.Host.RunSeconds(5f);
        Assert.True(sound.IsPlaying && sound.Volume > 0.2f, $"rain at volume {sound.Volume}");
        sky.Host.RunSeconds(25f);
        Assert.False(rain.HasParticles);
        Assert.False(sound.IsPlaying);
    }

    /// <summary>
    /// Degrees anticlockwise from the parent's +X axis, in the XY plane. Atan2 gives -180 to 180,
    /// so -90 becomes 270. The small margins keep an angle next to the seam near 0: -0.001 stays as
    /// it is instead of turning into 359.999, which would fail against the 0 expected at 18
    /// o'clock.
    /// </summary>
    private static float PolarAngle(Engine.Core.Transform t)
    {
        var d = t.Position - t.Parent!.Position;
        var a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        a = a < -0.01f ? a + 360f : a;
        return a > 359.99f ? a - 360f : a;
    }
}
