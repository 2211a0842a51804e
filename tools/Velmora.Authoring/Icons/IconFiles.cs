using System.Buffers.Binary;
using System.Text;
using Velmora.Engine.Rendering.Images;

namespace Velmora.Authoring.Icons;

/// <summary>The icon containers the desktops read: PNG, Windows .ico and macOS .icns, each image painted at its own size.</summary>
internal static class IconFiles
{
    /// <summary>Sizes a Windows executable's icon holds: the shell picks the nearest for lists, tiles and the taskbar.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries that hold PNG data, with their pixel size.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Png(int size)
    {
        using var s = new MemoryStream();
        PngWriter.WriteRgba(size, size, AppIcon.Paint(size), s);
        return s.ToArray();
    }

    /// <summary>An .ico of PNG images (read by every Windows since Vista, at every size).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var s = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)images.Length);
        s.Write(b[..6]);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            b.Clear();
            // 256 is written as 0: the byte holds 0-255.
            b[0] = (byte)(IcoSizes[i] & 0xFF);
            b[1] = (byte)(IcoSizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(b[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(b[12..], offset);
            s.Write(b);
            offset += images[i].Length;
        }
        foreach (var image in images)
        {
            s.Write(image);
        }
        return s.ToArray();
    }

    /// <summary>An .icns of PNG entries, big-endian lengths that count their own 8-byte headers.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        using var s = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + entries.Sum(e => 8 + e.Data.Length));
        s.Write(head);
        foreach (var (type, data) in entries)
        {
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + data.Length);
            s.Write(head);
            s.Write(data);
        }
        return s.ToArray();
    }
}
