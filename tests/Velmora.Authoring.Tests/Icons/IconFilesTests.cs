/*
 * Takes apart the .ico and .icns containers IconFiles builds and checks the pictures inside.
 * IcoImages and IcnsImages each reduce a container to a list of sizes and PNG bytes, so one theory
 * can put both formats through the same checks. A second test decodes the icon files kept in the
 * repository and compares their pixels with what IconFiles paints now.
 */
using System.Buffers.Binary;
using System.Text;
using Velmora.Authoring.Icons;
using Velmora.TestSupport;
using Velmora.Tests;

namespace Velmora.Authoring.Tests.Icons;

public sealed class IconFilesTests
{
    /// <summary>The images an .ico holds, with the size its directory gives each.</summary>
    private static List<(int Size, byte[] Png)> IcoImages(byte[] ico)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var images = new List<(int, byte[])>();
        for (var i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each and follow the 6-byte header, so the second one
            // starts at byte 22. The size byte cannot hold 256, which the format writes as 0. The
            // data offset counts from the start of the file, not from the entry.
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
        // An .icns entry carries only a four-letter type, so its size has to come from the table
        // IconFiles writes from. A type missing from that table throws at the lookup below.
        var sizes = IconFiles.IcnsEntries.ToDictionary(e => e.Type, e => e.Size);
        var images = new List<(int, byte[])>();
        for (var pos = 8; pos < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, pos, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            images.Add((sizes[type], icns.AsSpan(pos + 8, length - 8).ToArray()));
            // The stored length includes the entry's own 8-byte header: the picture is length - 8
            // bytes long, while the step to the next entry is the full length.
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

        // Compared as sequences, so a missing, extra or reordered image fails as well as a wrong
        // size.
        Assert.Equal(container == "ico" ? IconFiles.IcoSizes : IconFiles.IcnsEntries.Select(e => e.Size), images.Select(i => i.Size));
        foreach (var (size, png) in images)
        {
            var (w, h, rgba) = PngReader.ReadRgba(png);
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

        // Pixels are compared rather than file bytes, so a PNG that is merely compressed
        // differently still matches.
        Assert.Equal(PngReader.ReadRgba(IconFiles.Png(IconCommand.ContentSize)).Rgba, PngReader.ReadRgba(File.ReadAllBytes(Path.Combine(project, "content", IconCommand.ContentFile))).Rgba);
        Assert.Equal(PngReader.ReadRgba(IconFiles.Png(IconCommand.DesktopSize)).Rgba, PngReader.ReadRgba(File.ReadAllBytes(Path.Combine(project, "Packaging", IconCommand.DesktopFile))).Rgba);
        Assert.Equal(IcoImages(IconFiles.Ico()).Select(i => PngReader.ReadRgba(i.Png).Rgba), IcoImages(File.ReadAllBytes(Path.Combine(project, "Packaging", "Velmora.ico"))).Select(i => PngReader.ReadRgba(i.Png).Rgba));
        Assert.Equal(IcnsImages(IconFiles.Icns()).Select(i => PngReader.ReadRgba(i.Png).Rgba), IcnsImages(File.ReadAllBytes(Path.Combine(project, "Packaging", "Velmora.icns"))).Select(i => PngReader.ReadRgba(i.Png).Rgba));
    }
}
