/*
 * Checks blending, copying, applying, capturing and loading of sky colour schemes. Most tests take
 * their input from SkyFixture.Scheme, whose two numbers determine the values in a scheme, and
 * compare results field by field through AssertSame. The field list comes from reflection, so a
 * new public field joins those comparisons without a change here. The loading tests use either the
 * game's content or a temporary content folder with deliberately broken files.
 */
using System.Numerics;
using System.Reflection;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Color32 = Velmora.Engine.Maths.Color32;
using Velmora.Engine.Rendering;
using Velmora.Pickups;
using Velmora.Sky;

namespace Velmora.Tests.Sky;

public sealed class ColorSchemeTests
{
    /// <summary>
    /// Name is left out because it is a label: blended, captured and hand-made schemes may differ
    /// in it and still count as the same.
    /// </summary>
    private static readonly FieldInfo[] s_fields = typeof(ColorScheme)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.Name != nameof(ColorScheme.Name))
        .ToArray();

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Blend_weight_is_clamped_and_every_field_follows_it(float t, float expected)
    {
        ColorScheme a = SkyFixture.Scheme(6f, 0.2f), b = SkyFixture.Scheme(18f, 0.8f);
        var r = new ColorScheme();
        ColorSchemeExt.LerpBetween(r, a, b, t);
        // The hour runs from 6 to 18 and the sun's intensity, twice the shade, from 0.4 to 1.6. A
        // weight of 0.5 therefore gives 12 and 1.0, and a weight of 3 is held at 1 and gives 18
        // and 1.6.
        Assert.Equal(6f + 12f * expected, r.DayTime, 4);
        Assert.Equal(0.4f + 1.2f * expected, r.SunIntensity, 4);
        foreach (var f in s_fields.Where(f => f.FieldType == typeof(Color)))
        {
            var (ca, cb, cr) = ((Color)f.GetValue(a)!, (Color)f.GetValue(b)!, (Color)f.GetValue(r)!);
            Assert.True(Near(Color.Lerp(ca, cb, expected), cr), $"{f.Name}: {cr}");
        }
        var q = Quaternion.Normalize(Quaternion.Lerp(a.SunRotation, b.SunRotation, expected));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before it is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, r.SunRotation)) > 0.99999f);
    }

    [Fact]
    public void LerpBetween_only_writes_the_result_and_Lerp_only_its_first_argument()
    {
        ColorScheme a = SkyFixture.Scheme(6f, 0.2f), b = SkyFixture.Scheme(18f, 0.8f);
        // Built separately from the same numbers, these serve as the untouched reference; a second
        // variable for a or b would change along with it.
        ColorScheme a0 = SkyFixture.Scheme(6f, 0.2f), b0 = SkyFixture.Scheme(18f, 0.8f);
        ColorSchemeExt.LerpBetween(new ColorScheme(), a, b, 0.5f);
        AssertSame(a0, a);
        AssertSame(b0, b);

        // This form blends into a itself, so its hour goes from 6 to 12 while b keeps its values.
        ColorSchemeExt.Lerp(a, b, 0.5f);
        Assert.Equal(12f, a.DayTime, 4);
        AssertSame(b0, b);
    }

    [Fact]
    public void CopyValues_copies_every_field_including_the_hour()
    {
        var from = SkyFixture.Scheme(21f, 0.7f);
        var to = new ColorScheme();
        ColorSchemeExt.CopyValues(to, from);
        AssertSame(from, to);
    }

    [Fact]
    public void SetScheme_pushes_the_scheme_into_the_scene_and_InitFromCurrent_reads_it_back()
    {
        // The weather controller is switched off so that the scheme pushed here is the only one at
        // work.
        using var sky = new SkyFixture(w => w.Enabled = false);
        var s = SkyFixture.Scheme(9f, 0.6f);
        s.SetScheme();

        Assert.Equal(s.AmbientColor, sky.Lighting.AmbientColor);
        Assert.Equal(s.FogColor, sky.Lighting.FogColor);
        var light = sky.Lighting.Sun!;
        Assert.Equal(s.SunLightColor, light.Color);
        Assert.Equal(s.SunIntensity, light.Intensity);
        Assert.True(MathF.Abs(Quaternion.Dot(s.SunRotation, light.Transform.Rotation)) > 0.99999f);
        var sunGlow = sky.Scene.FindWithTag(ColorScheme.SunGlowTag)!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(s.SunGlowColorStart, sunGlow.ResolveColor(Material.StartColorProperty, null, default));
        Assert.Equal(s.SunGlowColorEnd, sunGlow.ResolveColor(Material.EndColorProperty, null, default));
        var moonFlare = sky.Scene.FindWithTag(ColorScheme.MoonFlareTag)!.GetComponent<FlareGlow>()!;
        Assert.Equal((s.MoonFlareColorStart, s.MoonFlareColorEnd), (moonFlare.StartColor, moonFlare.EndColor));
        var gradient = sky.Scene.FindWithTag(ColorScheme.BackgroundGradientTag)!.GetComponent<MeshRenderer>()!.Mesh!;
        // Vertex 4 belongs to the top row. The scheme's shade of 0.6 makes the top colour's blue
        // 0.6 * 255 = 153.
        Assert.Equal(new Color32(0, 0, 153, 255), gradient.Colors[4]);

        // The hour cannot be read from the scene, so capturing must leave it alone. The 3 shows
        // that it does, and is then replaced to let the full comparison pass.
        var captured = new ColorScheme { DayTime = 3f };
        ColorScheme.InitFromCurrent(captured);
        Assert.Equal(3f, captured.DayTime);
        captured.DayTime = s.DayTime;
        AssertSame(s, captured);

        // Applying what was captured leaves the scene as it was.
        captured.SetScheme();
        var again = new ColorScheme { DayTime = s.DayTime };
        ColorScheme.InitFromCurrent(again);
        AssertSame(captured, again);
    }

    [Fact]
    public void Every_authored_scheme_loads_and_the_day_is_covered()
    {
        var schemes = SkyContent.LoadSchemes();
        Assert.True(schemes.Count >= 6);
        // A rotation has length 1. One left at zero by a scheme without a SunRotation would fail
        // here, and the message gives the scheme's name.
        Assert.All(schemes, s => Assert.True(s.SunRotation.LengthSquared() > 0.99f, s.Name));
        // Dawn, morning, noon, afternoon, sunset and night each have their own.
        (float From, float To)[] parts = [(5f, 7f), (8f, 10f), (11f, 13f), (15f, 17f), (18f, 19.5f), (21f, 24f)];
        Assert.All(parts, p => Assert.Contains(schemes, s => s.DayTime >= p.From && s.DayTime < p.To));
    }

    [Theory]
    [InlineData("""{ "DayTime": 6, "FogColour": "#ffffff" }""", "FogColour")]
    [InlineData("""{ "DayTime": 6, "BGTop": "blue" }""", "BGTop")]
    [InlineData("""{ "DayTime": 6, "SunRotation": [1, 2] }""", "SunRotation")]
    public void A_malformed_scheme_names_the_field(string json, string field)
    {
        // The three cases are an unknown field, a colour that cannot be parsed and a rotation with
        // too few numbers. ThrowsAny also accepts types derived from JsonException.
        var e = Assert.ThrowsAny<System.Text.Json.JsonException>(() => SkyContent.ParseScheme(json));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Unreadable_sky_files_are_skipped_with_a_warning_that_names_them()
    {
        var root = Directory.CreateTempSubdirectory("velmora-sky-").FullName;
        // The content root is static and outlives the test, so the old value is kept here and put
        // back in the finally block even when an assertion fails.
        var saved = Resources.ContentRoot;
        try
        {
            var dir = Path.Combine(root, SkyContent.Folder, SkyContent.SchemesFolder);
            Directory.CreateDirectory(dir);
            // One readable scheme stands beside three bad ones: a misspelt field, an hour past the
            // end of the day and a file cut off in the middle. The day file has a negative
            // multiplier.
            File.WriteAllText(Path.Combine(dir, "a_good.json"), """{ "DayTime": 7, "FogColor": "#ff8000" }""");
            File.WriteAllText(Path.Combine(dir, "b_typo.json"), """{ "DayTime": 9, "FogColur": "#ff8000" }""");
            File.WriteAllText(Path.Combine(dir, "c_late.json"), """{ "DayTime": 25 }""");
            File.WriteAllText(Path.Combine(dir, "d_cut.json"), """{ "DayTime": 12, "BGTop": """);
            File.WriteAllText(Path.Combine(root, SkyContent.Folder, SkyContent.DayFile), """{ "TimeMultiplier": -2 }""");
            Resources.ContentRoot = root;
            // Capturing must begin before the loads, since the warnings are written while the
            // files are read.
            using var log = Log.Capture();

            var schemes = SkyContent.LoadSchemes();
            var day = SkyContent.LoadDay();

            // The JSON holds no name, so the scheme takes it from the file name without its
            // extension.
            Assert.Equal(["a_good"], schemes.Select(s => s.Name));
            Assert.Equal(Color.FromHex("#ff8000"), schemes[0].FogColor);
            // The negative multiplier is not used; the day carries 0.08 instead.
            Assert.Equal(0.08f, day.TimeMultiplier);
            var warnings = log.Messages(LogLevel.Warning).ToList();
            Assert.Contains(warnings, w => w.Contains("b_typo.json") && w.Contains("FogColur"));
            Assert.Contains(warnings, w => w.Contains("c_late.json") && w.Contains("DayTime"));
            Assert.Contains(warnings, w => w.Contains("d_cut.json") && w.Contains("line 1"));
            Assert.Contains(warnings, w => w.Contains(SkyContent.DayFile) && w.Contains("TimeMultiplier"));
        }
        finally
        {
            Resources.ContentRoot = saved;
            Directory.Delete(root, true);
        }
    }

    private static void AssertSame(ColorScheme expected, ColorScheme actual)
    {
        // Colours and plain numbers may differ by less than 0.00001 and rotations by their sign; a
        // field of another type must be equal. The first mismatch fails with the field's name.
        foreach (var f in s_fields)
        {
            var (e, a) = (f.GetValue(expected), f.GetValue(actual));
            var same = (e, a) switch
            {
                (Color ce, Color ca) => Near(ce, ca),
                (Quaternion qe, Quaternion qa) => MathF.Abs(Quaternion.Dot(qe, qa)) > 0.99999f,
                (float fe, float fa) => MathF.Abs(fe - fa) < 1e-5f,
                _ => Equals(e, a),
            };
            Assert.True(same, $"{f.Name}: expected {e}, got {a}");
        }
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-5f && MathF.Abs(a.G - b.G) < 1e-5f && MathF.Abs(a.B - b.B) < 1e-5f && MathF.Abs(a.A - b.A) < 1e-5f;
}
