/*
 * Converts between 16-bit PCM WAV bytes and interleaved float samples, holding no state between
 * calls. Read loads the whole file and hands it to Decode, which walks the RIFF chunks, remembers
 * the format from the fmt chunk and returns at the first data chunk. AudioClip.FromFile builds
 * clips from that result. Encode goes the other way and returns the bytes without writing a file.
 */
using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>Reads and writes 16-bit PCM WAV files; samples are floats in -1..1, channels interleaved.</summary>
public static class WavFile
{
    /// <summary>Decodes a 16-bit PCM WAV file.</summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes 16-bit PCM WAV bytes; other formats are rejected with <see cref="InvalidDataException"/>.</summary>
    public static (float[] Samples, int Channels, int SampleRate) Decode(ReadOnlySpan<byte> data)
    {
        // The length test comes first so that the slices after it cannot run past a short input.
        // The RIFF size in bytes 4 to 7 is not checked.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // A declared size beyond the end is cut to the bytes left: in a 100-byte file, a chunk
            // at 36 gets at most 56. Comparing as uint keeps huge sizes from turning negative.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4)), (uint)(data.Length - pos - 8));
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"only 16-bit PCM is supported (format {format}, {bits} bits)");
                }
                if (channels < 1 || rate < 1)
                {
                    throw new InvalidDataException($"the format chunk gives {channels} channels at {rate} Hz; a sound needs at least one channel and a rate above 0");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels means no fmt chunk was accepted yet, since one giving fewer than 1
                // is rejected above.
                if (channels == 0)
                {
                    throw new InvalidDataException("data chunk before fmt chunk");
                }
                // Integer division drops an odd last byte.
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }
                return (samples, channels, rate);
            }
            // Chunks are padded to even length, so a 5-byte body advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>Encodes samples as a 16-bit PCM WAV file image (rounded, clamped).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast keeps loud samples from wrapping: 2.0 scales to 65534 and
            // is stored as 32767. Decode divides by 32768, so 1.0 comes back slightly below 1.
            var v = Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)v);
        }
        return bytes;
    }
}
