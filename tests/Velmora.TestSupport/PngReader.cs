/*
 * Decodes PNG bytes into plain pixel rows for tests. Read and ReadRgba both go through Decode,
 * which walks the chunks, joins and inflates the image data and strips the filter byte from each
 * row; a format other than the expected one fails an assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Velmora.Engine.Rendering.Images;
using Xunit;

namespace Velmora.TestSupport;

/// <summary>Reads back the PNGs the engine writes (8-bit RGB or RGBA, no filtering), to check them pixel by pixel.</summary>
public static class PngReader
{
    public static RgbImage Read(string path)
    {
        var (w, h, pixels) = Decode(File.ReadAllBytes(path), 3);
        return new RgbImage(w, h, pixels);
    }

    /// <summary>An RGBA PNG (an icon) as its size and R, G, B, A pixels, rows top to bottom.</summary>
    public static (int Width, int Height, byte[] Rgba) ReadRgba(byte[] png) => Decode(png, 4);

    private static (int Width, int Height, byte[] Pixels) Decode(byte[] bytes, int channels)
    {
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual((byte[])[137, 80, 78, 71, 13, 10, 26, 10]), "not a PNG");
        var pos = 8;
        int w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                // Colour type 6 is RGBA and 2 is RGB.
                Assert.Equal(channels == 4 ? 6 : 2, data[9]);
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several chunks, so they are joined
                // before inflating.
                idat.Write(data);
            }
            // Length, type and checksum take 4 bytes each; the 13-byte header chunk moves pos from
            // 8 to 33.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = w * channels;
        var pixels = new byte[h * stride];
        for (var y = 0; y < h; y++)
        {
            // Each row starts with a filter byte: a 2-pixel RGB row takes 7 bytes, so rows begin
            // at 0, 7, 14.
            Assert.Equal(0, rows[y * (stride + 1)]);
            Array.Copy(rows, y * (stride + 1) + 1, pixels, y * stride, stride);
        }
        return (w, h, pixels);
    }
}
