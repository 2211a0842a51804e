/*
 * Walks the PNG's chunks, taking the size from IHDR and gathering the IDAT data, then inflates
 * that data and strips the filter byte from each row. Formats it does not handle fail an assertion
 * instead of giving wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Velmora.Engine.Rendering.Images;
using Xunit;

namespace Velmora.TestSupport;

/// <summary>Reads back the PNGs the engine writes (8-bit RGB, no filtering), to check them pixel by pixel.</summary>
public static class PngReader
{
    public static RgbImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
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
                Assert.Equal(2, data[9]);
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks form one zlib stream that may be split anywhere, so they are
                // joined before inflating.
                idat.Write(data);
            }
            // Length, type and checksum take 4 bytes each around the data; the checksum is skipped
            // unchecked.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            // Each row is a filter byte plus w x 3 colour bytes, so 3841 for a width of 1280.
            Assert.Equal(0, rows[y * (w * 3 + 1)]);
            Array.Copy(rows, y * (w * 3 + 1) + 1, pixels, y * w * 3, w * 3);
        }
        return new RgbImage(w, h, pixels);
    }
}
