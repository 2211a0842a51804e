using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Velmora.Authoring.Icons;
using Velmora.Tests;

namespace Velmora.Authoring.Tests.Icons;

public sealed class IconFilesTests
{
    /// <summary>Width, height and R, G, B, A pixels of a PNG as the engine writes them (8-bit RGBA, no row filters).</summary>
    private static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((byte[])[137, 80, 78, 71, 13, 10, 26, 10]), "not a PNG");
        int w = 0, h = 0;
        using var idat = new MemoryStream();
        for (var pos = 8; pos < png.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            var type = Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            var data = png.Slice(pos + 8, len);
            if (type == "IHDR")
            {
                (w, h) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new byte[h * (w * 4 + 1)];
        z.ReadExactly(raw);
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            Assert.Equal(0, raw[y * (w * 4 + 1)]);
            Array.Copy(raw, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    /// <summary>The images an .ico holds, with the size its directory gives each.</summary>
    private static List<(int Size, byte[] Png)> IcoImages(byte[] ico)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var images = new List<(int, byte[])>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            images.Add((size, ico.AsSpan(offset, length).ToArray()));
        }
        return images;
    }

    /// <summary>The images an .icns holds, with the size its entry type stands for.</summary>
    private static List<(int Size, byte[] Png)> IcnsImages(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = IconFiles.IcnsEntries.ToDictionary(e => e.Type, e => e.Size);
        var images = new List<(int, byte[])>();
        for (var pos = 8; pos < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, pos, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            images.Add((sizes[type], icns.AsSpan(pos + 8, length - 8).ToArray()));
            pos += length;
        }
        return images;
    }

    public static TheoryData<string> Containers => ["ico", "icns"];

    [Theory]
    [MemberData(nameof(Containers))]
    public void Every_image_of_a_container_is_a_png_painted_at_the_size_it_is_filed_under(string container)
    {
        var images = container == "ico" ? IcoImages(IconFiles.Ico()) : IcnsImages(IconFiles.Icns());

        Assert.Equal(container == "ico" ? IconFiles.IcoSizes : IconFiles.IcnsEntries.Select(e => e.Size), images.Select(i => i.Size));
        foreach (var (size, png) in images)
        {
            var (w, h, rgba) = Decode(png);
            Assert.Equal((size, size), (w, h));
            // A rounded tile: clear corners, a solid middle.
            Assert.Equal(0, rgba[3]);
            Assert.Equal(255, rgba[((h / 2) * w + w / 2) * 4 + 3]);
        }
    }

    /// <summary>The files the window and the archives use are what the icon command paints now: an edited design is written out.</summary>
    [Fact]
    public void The_icon_files_in_the_repository_are_the_ones_the_icon_command_paints()
    {
        var project = Repository.GameProject;

        Assert.Equal(Decode(IconFiles.Png(IconCommand.ContentSize)).Rgba, Decode(File.ReadAllBytes(Path.Combine(project, "content", IconCommand.ContentFile))).Rgba);
        Assert.Equal(Decode(IconFiles.Png(IconCommand.DesktopSize)).Rgba, Decode(File.ReadAllBytes(Path.Combine(project, "Packaging", IconCommand.DesktopFile))).Rgba);
        Assert.Equal(IcoImages(IconFiles.Ico()).Select(i => Decode(i.Png).Rgba), IcoImages(File.ReadAllBytes(Path.Combine(project, "Packaging", "Velmora.ico"))).Select(i => Decode(i.Png).Rgba));
        Assert.Equal(IcnsImages(IconFiles.Icns()).Select(i => Decode(i.Png).Rgba), IcnsImages(File.ReadAllBytes(Path.Combine(project, "Packaging", "Velmora.icns"))).Select(i => Decode(i.Png).Rgba));
    }
}
