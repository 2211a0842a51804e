/*
 * Holds the committed WAV files to the table in SoundSet.All, which supplies the names, the loop
 * flags and the generators. Read decodes a file into samples for the checks on length, level, and
 * how a sound starts and ends. The last test runs the generators again and compares their output
 * with the files, so changing a generator without committing new files makes it fail.
 */
using Velmora.Authoring.Sounds;
using Velmora.Engine.Audio;
using Velmora.Tests;

namespace Velmora.Authoring.Tests.Sounds;

/// <summary>Reads the committed sound files back and holds them to what the mixer and the loops need.</summary>
public sealed class SoundSetTests
{
    private static readonly string s_folder = Path.Combine(Repository.GameProject, "content", "Sounds");

    /// <summary>
    /// Hands over only the name and loop flag, so a sound added to SoundSet.All joins these
    /// theories by itself, while the length table below needs a new row by hand.
    /// </summary>
    public static TheoryData<string, bool> Sounds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (name, loop, _) in SoundSet.All)
        {
            data.Add(name, loop);
        }
        return data;
    }

    private static float[] Read(string name, out int channels, out int rate)
    {
        var (samples, c, r) = WavFile.Read(Path.Combine(s_folder, name + ".wav"));
        (channels, rate) = (c, r);
        return samples;
    }

    [Theory]
    [InlineData("Engine_scooter", 1.0, 2.0)]
    [InlineData("Engine_truck", 1.0, 2.0)]
    [InlineData("Engine_buggy", 1.0, 2.0)]
    [InlineData("Stickman_die", 0.5, 1.5)]
    [InlineData("Coin_collect", 0.2, 0.6)]
    [InlineData("BigCoin_collect", 0.5, 1.2)]
    [InlineData("BigCoinPart_collect", 0.1, 0.4)]
    [InlineData("FuelCanister_collect", 0.4, 1.2)]
    [InlineData("Magnet_collect", 0.5, 1.5)]
    [InlineData("Button_click", 0.03, 0.15)]
    [InlineData("Button_denied", 0.2, 0.5)]
    [InlineData("Stunt_air", 0.5, 1.0)]
    [InlineData("Stunt_flip", 0.5, 1.0)]
    [InlineData("Celebration_record", 1.0, 2.0)]
    [InlineData("Celebration_purchase", 0.6, 1.4)]
    [InlineData("Celebration_unlock", 1.2, 2.2)]
    [InlineData("Celebration_mission", 0.7, 1.4)]
    [InlineData("Music_loop", 30.0, 40.0)]
    [InlineData("Rain_loop", 5.0, 7.0)]
    [InlineData("Music_desert", 18.0, 30.0)]
    [InlineData("Music_snow", 18.0, 30.0)]
    [InlineData("Music_moon", 18.0, 30.0)]
    [InlineData("Ambient_desert", 6.0, 10.0)]
    [InlineData("Ambient_snow", 6.0, 10.0)]
    [InlineData("Ambient_moon", 6.0, 10.0)]
    public void Each_sound_is_mono_44k_of_the_right_length(string name, double min, double max)
    {
        var samples = Read(name, out var channels, out var rate);
        // Must come before the length check: only with one channel at 44100 Hz does the sample
        // count divided by 44100 give seconds.
        Assert.Equal((1, 44100), (channels, rate));
        Assert.InRange(samples.Length / 44100.0, min, max);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_peaks_below_full_scale_with_no_dc_and_real_content(string name, bool loop)
    {
        var s = Read(name, out _, out _);
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        // The mean is taken in double, since summing a long file in single precision would add
        // rounding error close to the size being tested.
        Assert.InRange(s.Average(x => (double)x), -0.001, 0.001);
        var rms = Math.Sqrt(s.Average(x => (double)x * x));
        // Loops need twice the level of one-shots, whose quiet start and tail pull the average
        // down.
        Assert.InRange(rms, loop ? 0.1 : 0.05, 0.6);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Loops_join_at_a_rising_zero_crossing_and_one_shots_start_and_end_silent(string name, bool loop)
    {
        var s = Read(name, out _, out _);
        float first = s[0], last = s[^1];
        if (!loop)
        {
            Assert.InRange(MathF.Abs(first), 0f, 0.002f);
            Assert.InRange(MathF.Abs(last), 0f, 0.002f);
            return;
        }
        // The wrap goes from the last sample to the first, so ending at or below about zero and
        // starting at or above it makes the signal rise through zero there.
        Assert.True(last < 0.0001f && first >= 0f, $"seam {last} -> {first}");
        // The step across the seam is no larger than the signal's own steps beside it: no click.
        var seam = first - last;
        var beside = Math.Max(Math.Abs(s[1] - s[0]), Math.Abs(s[^1] - s[^2]));
        // With neighbouring steps of 0.01 the seam may jump by at most 2 * 0.01 + 0.005 = 0.025.
        Assert.InRange(seam, 0f, 2f * beside + 0.005f);
        Assert.InRange(MathF.Abs(first) + MathF.Abs(last), 0f, 0.05f);
    }

    [Theory]
    [InlineData("Engine_scooter")]
    [InlineData("Engine_truck")]
    [InlineData("Engine_buggy")]
    public void Engine_loops_are_a_whole_number_of_engine_cycles(string name)
    {
        // Any name without its own arm is checked against the buggy, so a new engine needs an arm
        // here as well as a data row.
        var engine = name switch
        {
            "Engine_scooter" => EngineLoops.Scooter,
            "Engine_truck" => EngineLoops.Truck,
            _ => EngineLoops.Buggy,
        };
        var s = Read(name, out _, out _);
        // One cycle is a pulse period in samples times the pulses in the pattern; a remainder
        // would cut the last cycle short at the seam.
        Assert.Equal(0, s.Length % (engine.PulsePeriod * engine.Pattern.Length));
    }

    [Fact]
    public void Regenerating_the_set_gives_the_committed_samples()
    {
        foreach (var (name, _, make) in SoundSet.All)
        {
            var committed = Read(name, out _, out _);
            // The fresh samples go through encoding and decoding too, so both sides carry the same
            // 16-bit rounding.
            var (fresh, _, _) = WavFile.Decode(SoundSet.Encode(make));
            Assert.Equal(committed.Length, fresh.Length);
            // Exact on one machine; one 16-bit step of slack for another CPU's last bit of a sine.
            var worst = 0f;
            for (var i = 0; i < fresh.Length; i++)
            {
                worst = Math.Max(worst, Math.Abs(fresh[i] - committed[i]));
            }
            // The limit lies between one step and two, so a difference of one step passes despite
            // float rounding and two steps fail.
            Assert.True(worst <= 1.5f / 32768, $"{name} differs by {worst * 32768} steps");
        }
    }
}
