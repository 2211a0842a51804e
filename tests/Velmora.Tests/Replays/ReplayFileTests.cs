/*
 * Checks that a replay written to disk reads back as it was, and that a damaged or foreign file is
 * refused with a ReplayException naming the file and the reason. The refusal cases come from a
 * table of functions, each given the bytes of an intact 250 ride and returning the bytes to put on
 * disk. Small helpers patch a copy of those bytes at a chosen place, so they depend on the layout
 * of the file: the format number at byte 4, the body's length just before the body, and an 8-byte
 * checksum at the end.
 */
using Velmora.Replays;

namespace Velmora.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so every case gets its
    /// own folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-replay-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void A_written_replay_reads_back_exactly_and_its_ghost_to_a_millimetre()
    {
        var original = ReplayFixture.Ride(250);
        var path = Path.Combine(m_dir, "ride.vmr");
        original.Write(path);

        var read = ReplayFile.Read(path);

        Assert.Equal(original.Frames, read.Frames);
        Assert.Equal(original.Screens, read.Screens);
        Assert.Equal(original.Checkpoints, read.Checkpoints);
        Assert.Equal(original.Outcome, read.Outcome);
        Assert.Equal(original.Preferences, read.Preferences);
        Assert.Equal(original.PooledPatterns, read.PooledPatterns);
        Assert.Equal(original.Framing, read.Framing);
        Assert.Equal((original.Seed, original.LevelKey, original.Time, original.UnscaledTime, original.StepAccumulator, original.StartFrame),
            (read.Seed, read.LevelKey, read.Time, read.UnscaledTime, read.StepAccumulator, read.StartFrame));
        Assert.Equal((original.VehicleName, original.EngineLevel, original.TiresLevel, original.SuspensionLevel),
            (read.VehicleName, read.EngineLevel, read.TiresLevel, read.SuspensionLevel));
        Assert.Equal((original.StartPointer, original.StartHeld, original.DayTime, original.WeatherSeed, original.Raining, original.FreeOffer),
            (read.StartPointer, read.StartHeld, read.DayTime, read.WeatherSeed, read.Raining, read.FreeOffer));
        Assert.Equal(original.SkyRows, read.SkyRows);
        Assert.Equal(original.SkyTiles, read.SkyTiles);
        // The counts are compared first because the loop runs over the poses read back, and a
        // shorter list would otherwise pass unnoticed. Poses may differ by less than 0.001, while
        // the fields above must be equal.
        Assert.Equal(original.GhostPoses.Count, read.GhostPoses.Count);
        for (var i = 0; i < read.GhostPoses.Count; i++)
        {
            Assert.True((original.GhostPoses[i] - read.GhostPoses[i]).Length() < 1e-3f, $"ghost pose {i} drifted");
        }
        Assert.Equal(original.Roads[0], read.Roads[0]);
    }

    /// <summary>
    /// Each row holds a name, the damage and a fragment of the expected message. The two version
    /// rows ignore the bytes they are given and write a fresh ride, so only the version differs.
    /// Cutting 3 bytes off the end leaves 5 of the 8 checksum bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "other game version", _ => ReplayFixture.Bytes(Other(f => f.GameVersion = "0.9.0+old")), "was recorded by game version 0.9.0+old; this is " },
        { "other content", _ => ReplayFixture.Bytes(Other(f => f.ContentVersion = "0123456789abcdef")), "was recorded with other content (0123456789abcdef" },
        { "an older format", b => WithFormat(b, 1), $"has replay format 1; this game reads formats {ReplayFile.OldestFormat} to {ReplayFile.FormatVersion}" },
        { "cut in the header", b => b[..3], "is damaged: it ends early" },
        { "cut after the versions", b => b[..60], "is damaged: it ends early" },
        { "cut in the body", b => b[..(b.Length / 2)], "is damaged: it ends early" },
        { "cut before the checksum", b => b[..^3], "is damaged: it ends early" },
        { "a changed byte", b => Flip(b, b.Length - 40), "is damaged: its checksum does not match" },
        { "something else", _ => "{\"int\":{}}"u8.ToArray(), "is not a Velmora replay" },
        { "a ride length past the end", b => WithBodyLength(b, 0x7FFFFFF0), "is damaged: it ends early (its ride is said to take 2147483632 bytes, but only " },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_foreign_or_damaged_file_is_refused_naming_the_file_and_why(string what, Func<byte[], byte[]> damage, string reason)
    {
        var path = Path.Combine(m_dir, what.Replace(' ', '-') + ".vmr");
        File.WriteAllBytes(path, damage(ReplayFixture.Bytes(ReplayFixture.Ride(250))));

        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(path));

        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The ride is changed before it is turned into bytes, so the result is a whole file that
    /// differs only in the changed field.
    /// </summary>
    private static ReplayFile Other(Action<ReplayFile> change)
    {
        var f = ReplayFixture.Ride(250);
        change(f);
        return f;
    }

    private static byte[] WithFormat(byte[] b, ushort format)
    {
        var copy = (byte[])b.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(4, 2), format);
        return copy;
    }

    // The length sits just before the body, whose end is 8 bytes of checksum before the file's.
    private static byte[] WithBodyLength(byte[] b, int length)
    {
        var copy = (byte[])b.Clone();
        // Finds the length field by its value rather than a fixed offset: in a file of 1000 bytes,
        // an integer at 88 must hold 1000 - 88 - 12 = 900. Last takes the match nearest the end,
        // in case earlier bytes happen to fit too.
        var at = Enumerable.Range(0, b.Length - 12).Last(o => BitConverter.ToInt32(b, o) == b.Length - o - 4 - 8);
        BitConverter.TryWriteBytes(copy.AsSpan(at, 4), length);
        return copy;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with a value other than zero is sure to change the byte, whatever it held.
        copy[at] ^= 0x5a;
        return copy;
    }
}
