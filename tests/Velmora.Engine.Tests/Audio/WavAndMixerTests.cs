/*
 * Covers the path from WAV bytes to decoded samples, and the mixer that sets how loud groups play.
 * The WAV tests encode a small buffer, then decode it whole or after damaging chosen header bytes.
 * The mixer tests parse a small JSON tree and check group paths, exposed levels and the gain
 * multiplied down from parent to child.
 */
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public sealed class WavAndMixerTests
{
    /// <summary>
    /// Only SFX sets a level, so any gain other than 1 below it comes from that group.
    /// </summary>
    private const string MixerJson = """
        { "groups": [ { "name": "Master", "children": [
            { "name": "Music" },
            { "name": "SFX", "volumeDb": -6, "children": [ { "name": "Collectable" }, { "name": "Engine" } ] } ] } ],
          "exposed": { "MusicVolume": "Music", "SFXVolume": "SFX" } }
        """;

    [Fact]
    public void Wav_round_trip_keeps_samples_to_one_step_and_clamps_overs()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.25f];
        var (back, channels, rate) = WavFile.Decode(WavFile.Encode(samples, 2, 22050));
        Assert.Equal(2, channels);
        Assert.Equal(22050, rate);
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0.25f];
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.InRange(back[i], expected[i] - 1.5f / 32768, expected[i] + 1.5f / 32768);
        }
        var clip = new AudioClip("x", back, channels, rate);
        // Eight interleaved samples in two channels make four frames, and the length counts
        // frames, not samples.
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(4f / 22050, clip.Length, 6);
    }

    [Fact]
    public void Wav_reader_rejects_what_is_not_16_bit_pcm()
    {
        var bytes = WavFile.Encode([0.1f, 0.2f], 1, 44100);
        bytes[34] = 8;
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("RIFF1234WAVX"u8));
        // The first 36 bytes end just after the format chunk, leaving no data chunk to read.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(WavFile.Encode([0.1f], 1, 44100).AsSpan(0, 36)));
    }

    /// <summary>
    /// Header offsets, low byte first: 20 is the format, 22 the channel count, 24 the sample rate
    /// and 34 the bits per sample.
    /// </summary>
    [Theory]
    [InlineData(34, 8, "only 16-bit PCM is supported (format 1, 8 bits)")]
    [InlineData(20, 3, "only 16-bit PCM is supported (format 3, 16 bits)")]
    [InlineData(22, 0, "the format chunk gives 0 channels at 44100 Hz")]
    [InlineData(24, 0, "the format chunk gives 1 channels at 0 Hz")]
    public void A_wav_the_reader_refuses_is_refused_for_what_is_actually_wrong(int offset, int value, string reason)
    {
        var bytes = WavFile.Encode([0.1f, 0.2f], 1, 44100);
        bytes[offset] = (byte)value;
        bytes[offset + 1] = 0;
        // The sample rate is four bytes wide, the other fields two, so its upper half is cleared
        // as well to make it zero.
        if (offset == 24)
        {
            bytes[26] = bytes[27] = 0;
        }

        var e = Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));

        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Mixer_asset_builds_the_group_tree_and_exposes_levels()
    {
        var mixer = AudioMixer.Parse("MasterMixer", MixerJson);
        // Groups come depth first, each parent before its children.
        Assert.Equal(["Master", "Music", "SFX", "Collectable", "Engine"], mixer.Groups.Select(g => g.Name));
        var collectable = Assert.Single(mixer.FindMatchingGroups("Collectable"));
        Assert.Equal("Master/SFX/Collectable", collectable.Path);
        // Master and Collectable add nothing, so the chain is SFX alone: 10^(-6/20), about 0.501.
        Assert.Equal(MathF.Pow(10, -6 / 20f), collectable.ChainGain, 5);

        Assert.True(mixer.SetFloat("SFXVolume", -20));
        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(-20, db);
        // Setting the parent's level reaches the child's chain at once: -20 dB is a gain of 0.1.
        Assert.Equal(0.1f, collectable.ChainGain, 5);
        Assert.Equal(1f, mixer.FindGroup("Music")!.ChainGain);

        Assert.False(mixer.SetFloat("Nope", -3));
        Assert.False(mixer.GetFloat("Nope", out _));
    }

    /// <summary>
    /// The formula alone would give 0.0001 at -80 dB, which five decimals still tell from 0, so
    /// that row proves the floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_map_to_gain_with_a_silence_floor(float db, float gain) =>
        Assert.Equal(gain, AudioMixerGroup.DbToGain(db), 5);

    [Fact]
    public void Exposing_an_unknown_group_is_a_format_error() =>
        Assert.Throws<FormatException>(() => AudioMixer.Parse("m", """{ "groups": [ { "name": "Master" } ], "exposed": { "X": "Music" } }"""));
}
