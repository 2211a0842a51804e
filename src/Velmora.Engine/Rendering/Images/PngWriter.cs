/*
 * Turns raw 8-bit pixel rows into a PNG byte stream. The file overload creates the target folder
 * and then shares the stream path, which ends in one private writer for both three- and
 * four-channel pixels. That writer emits the signature, then header, pixel data and end chunks in
 * this order, each framed and checksummed by the chunk helper. The caller's stream is written
 * forward only and left open.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Engine.Rendering.Images;

/// <summary>Encodes RGB (and RGBA) images as PNG without any native library, so headless runs can save pictures too.</summary>
public static class PngWriter
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static void Write(RgbImage image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        using var file = File.Create(path);
        Write(image, file);
    }

    public static void Write(RgbImage image, Stream output) => Write(image.Width, image.Height, image.Pixels, 3, output, CompressionLevel.Fastest);

    /// <summary>Encodes R, G, B, A pixels (rows top to bottom) as a PNG with straight alpha: icons and other files made once.</summary>
    public static void WriteRgba(int width, int height, byte[] rgba, Stream output) => Write(width, height, rgba, 4, output, CompressionLevel.SmallestSize);

    private static void Write(int width, int height, byte[] pixels, int channels, Stream output, CompressionLevel level)
    {
        output.Write(s_signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // PNG colour type: 6 is RGB with alpha, 2 is plain RGB. The three header bytes after it
        // stay zero: deflate, standard filtering, no interlacing.
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(output, "IHDR", header);
        using var compressed = new MemoryStream();
        // Disposing the compressor flushes its last block and checksum, so this scope must close
        // before the bytes are taken.
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            var stride = width * channels;
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for none. An RGB image 2 pixels wide has
                // stride 6, so each row adds 7 bytes.
                z.WriteByte(0);
                z.Write(pixels, y * stride, stride);
            }
        }
        Chunk(output, "IDAT", compressed.ToArray());
        Chunk(output, "IEND", []);
    }

    private static readonly uint[] s_crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit of the reflected CRC-32 division, lowest bit first.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        output.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; chaining the calls avoids joining
        // the arrays.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        output.Write(len);
    }
}
