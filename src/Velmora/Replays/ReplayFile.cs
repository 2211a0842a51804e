using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Velmora.Worlds;

namespace Velmora.Replays;

/// <summary>
/// One recorded ride: what rebuilds the world it started from (seed, clocks, preferences, pooled patterns), every
/// frame's input and length, checks of the vehicle's state along the way, the result, and a light track of the
/// vehicle's poses and roads for drawing it as a ghost. Stored as a short plain header (names the versions, so a
/// stranger's file is refused before anything is unpacked) and a compressed, checksummed body.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Frames between two checks of the vehicle's state.</summary>
    public const int CheckpointInterval = 60;

    // 2: the pointer as the ride found it, the sky's hour, weather and backdrop, and the garage's free offer.
    // 3: the world the ride was in (a ride of format 2 was in the meadow, the only world there was).
    public const int FormatVersion = 3;

    /// <summary>The oldest format this game still plays.</summary>
    public const int OldestFormat = 2;

    private static readonly byte[] s_magic = "VMRP"u8.ToArray();

    /// <summary>One frame of input, as the scene applied it (16 bytes: a long ride holds a few hundred thousand).</summary>
    /// <summary>One recorded frame; <paramref name="Paused"/> when it ended with the game paused (a replay leaves it out of view).</summary>
    public readonly record struct Frame(float DeltaTime, Vector2 Pointer, bool Down, byte Keys, bool Paused = false);

    /// <summary>The window's size from a frame on: its pixels for the cameras and its size for the pointer.</summary>
    public readonly record struct Screen(int FromFrame, int Width, int Height, Vector2 WindowSize);

    /// <summary>How the ride ended, counted as the results table counts it.</summary>
    public readonly record struct Result(int LossFrame, int Distance, int Coins, int Canisters, int Magnets, int Score, byte Reason);

    /// <summary>A stored preference value with its kind.</summary>
    public readonly record struct Preference(string Key, object Value);

    public string GameVersion = ReplayVersions.Game;
    public string ContentVersion = ReplayVersions.Content;

    /// <summary>The shared random generator's seed at the ride's start; rides with one seed share one level.</summary>
    public int Seed;

    /// <summary>Which level this is, for matching ghosts: "seed:N" or "daily:yyyy-MM-dd".</summary>
    public string LevelKey = "";

    /// <summary>The name of the world the ride was in.</summary>
    public string World = WorldDefinition.MeadowName;

    /// <summary>The format the file was read in (or is written in).</summary>
    public int Format = FormatVersion;

    public long RecordedAtUtcTicks;
    public double Time;
    public double UnscaledTime;
    public double StepAccumulator;
    public string VehicleName = "";
    public int EngineLevel = 1;
    public int TiresLevel = 1;
    public int SuspensionLevel = 1;
    public List<Preference> Preferences = [];
    public List<string> PooledPatterns = [];

    /// <summary>The camera rig's state at the start (<see cref="ComponentState"/>).</summary>
    public byte[] Framing = [];

    /// <summary>Where the pointer was and whether it was held as the ride began: a press under way is not a new one.</summary>
    public Vector2 StartPointer;
    public bool StartHeld;

    /// <summary>The sky's hour at the start, the seed its weather draws from during the ride, and whether a shower was falling.</summary>
    public float DayTime = 12f;
    public int WeatherSeed;
    public bool Raining;

    /// <summary>The backdrop's rows at the start: tiles per row, and the tiles' places left to right.</summary>
    public List<int> SkyRows = [];
    public List<Vector3> SkyTiles = [];

    /// <summary>The upgrade the garage offered for a video as the ride began, if any.</summary>
    public Garage.UpgradeButton.UpgradeType FreeOffer = Garage.UpgradeButton.UpgradeType.None;
    public List<Frame> Frames = [];

    /// <summary>Changes of the window's size, the first at frame 0.</summary>
    public List<Screen> Screens = [];
    public List<(int Frame, ulong Hash)> Checkpoints = [];

    /// <summary>Frame on which the first road point was drawn, or -1.</summary>
    public int StartFrame = -1;

    public Result? Outcome;

    /// <summary>Physics steps between ghost samples.</summary>
    public int GhostStepInterval = 3;

    /// <summary>Bodies in each ghost sample, in the vehicle's hierarchy order.</summary>
    public int GhostBodies;

    /// <summary>Ghost poses from the ride's start: per sample and body x, y and angle in radians.</summary>
    public List<Vector3> GhostPoses = [];

    /// <summary>The ride's roads, in drawing order.</summary>
    public List<List<Vector2>> Roads = [];

    public int GhostSamples => GhostBodies == 0 ? 0 : GhostPoses.Count / GhostBodies;

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(fs);
            fs.Flush(true);
        }
        File.Move(temp, full, overwrite: true);
    }

    // One ride after another writes its file, on whichever pool thread the writer gets: the compressed body's
    // buffer is kept rather than grown anew each time; a write running beside another makes its own.
    private static MemoryStream? s_body;

    public void Write(Stream output)
    {
        var body = Interlocked.Exchange(ref s_body, null) ?? new MemoryStream(1 << 16);
        try
        {
            WriteThrough(output, body);
        }
        finally
        {
            s_body = body;
        }
    }

    private void WriteThrough(Stream output, MemoryStream body)
    {
        body.SetLength(0);
        using (var z = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w);
        }
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(bytes, sum);
        using var head = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        head.Write(s_magic);
        head.Write((ushort)Format);
        head.Write(GameVersion);
        head.Write(ContentVersion);
        head.Write(LevelKey);
        head.Write(Outcome?.Distance ?? 0);
        head.Write(bytes.Length);
        head.Write(bytes);
        head.Write(sum[..8]);
    }

    /// <summary>The level and distance of a replay file from its plain header alone, without unpacking the ride.</summary>
    public static (string LevelKey, int Distance) ReadSummary(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            using var r = new BinaryReader(fs, Encoding.UTF8);
            var file = ReadHeader(r, path);
            return (file.LevelKey, r.ReadInt32());
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException(path, "is damaged: it ends early");
        }
        catch (IOException e)
        {
            throw new ReplayException(path, $"cannot be read ({e.Message})");
        }
    }

    private static ReplayFile ReadHeader(BinaryReader r, string name)
    {
        var magic = r.ReadBytes(4);
        if (magic.Length < 4)
        {
            throw new EndOfStreamException();
        }
        if (!magic.AsSpan().SequenceEqual(s_magic))
        {
            throw new ReplayException(name, "is not a Velmora replay");
        }
        var format = r.ReadUInt16();
        if (format is < OldestFormat or > FormatVersion)
        {
            throw new ReplayException(name, $"has replay format {format}; this game reads formats {OldestFormat} to {FormatVersion}");
        }
        var file = new ReplayFile { Format = format, GameVersion = r.ReadString(), ContentVersion = r.ReadString() };
        if (file.GameVersion != ReplayVersions.Game)
        {
            throw new ReplayException(name, $"was recorded by game version {file.GameVersion}; this is {ReplayVersions.Game}, whose rides may differ");
        }
        if (file.ContentVersion != ReplayVersions.Content)
        {
            throw new ReplayException(name, $"was recorded with other content ({file.ContentVersion}; this game has {ReplayVersions.Content})");
        }
        file.LevelKey = r.ReadString();
        return file;
    }

    /// <summary>Reads a file made by this very game and content; anything else throws <see cref="ReplayException"/> naming the file and why.</summary>
    public static ReplayFile Read(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            return Read(fs, path);
        }
        catch (IOException e) when (e is not EndOfStreamException)
        {
            throw new ReplayException(path, $"cannot be read ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ReplayException(path, $"cannot be read ({e.Message})");
        }
    }

    public static ReplayFile Read(Stream input, string name)
    {
        try
        {
            using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
            var file = ReadHeader(r, name);
            var headerLevel = file.LevelKey;
            r.ReadInt32();
            var length = r.ReadInt32();
            // The length is checked against what the file holds before anything that size is made.
            if (input.CanSeek && length > input.Length - input.Position)
            {
                throw new ReplayException(name, $"is damaged: it ends early (its ride is said to take {length} bytes, but only {input.Length - input.Position} remain)");
            }
            var bytes = input.CanSeek ? r.ReadBytes(Math.Max(0, length)) : ReadUpTo(input, length);
            var sum = r.ReadBytes(8);
            if (length < 0 || bytes.Length != length || sum.Length != 8)
            {
                throw new ReplayException(name, "is damaged: it ends early");
            }
            if (!SHA256.HashData(bytes).AsSpan(0, 8).SequenceEqual(sum))
            {
                throw new ReplayException(name, "is damaged: its checksum does not match");
            }
            using var z = new DeflateStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var b = new BinaryReader(z, Encoding.UTF8);
            file.ReadBody(b);
            if (file.LevelKey != headerLevel)
            {
                throw new ReplayException(name, "is damaged: its header and its ride disagree");
            }
            if (WorldLibrary.Find(file.World) is null)
            {
                throw new ReplayException(name, $"was ridden in the world \"{file.World}\", which this game does not have");
            }
            return file;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException(name, "is damaged: it ends early");
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new ReplayException(name, $"is damaged ({e.Message})");
        }
    }

    // From a stream of unknown length the bytes are taken as they come, so a false length costs only what is there.
    private static byte[] ReadUpTo(Stream input, int length)
    {
        using var kept = new MemoryStream();
        var chunk = new byte[Math.Clamp(length, 0, 1 << 20)];
        while (kept.Length < length)
        {
            var n = input.Read(chunk, 0, (int)Math.Min(chunk.Length, length - kept.Length));
            if (n == 0)
            {
                break;
            }
            kept.Write(chunk, 0, n);
        }
        return kept.ToArray();
    }

    private void WriteBody(BinaryWriter w)
    {
        w.Write(Seed);
        w.Write(LevelKey);
        w.Write(RecordedAtUtcTicks);
        w.Write(Time);
        w.Write(UnscaledTime);
        w.Write(StepAccumulator);
        w.Write(VehicleName);
        w.Write(EngineLevel);
        w.Write(TiresLevel);
        w.Write(SuspensionLevel);
        w.Write(Preferences.Count);
        foreach (var p in Preferences)
        {
            w.Write(p.Key);
            switch (p.Value)
            {
                case int i:
                    w.Write((byte)0);
                    w.Write(i);
                    break;
                case float f:
                    w.Write((byte)1);
                    w.Write(f);
                    break;
                case bool bo:
                    w.Write((byte)2);
                    w.Write(bo);
                    break;
                default:
                    w.Write((byte)3);
                    w.Write(p.Value.ToString() ?? "");
                    break;
            }
        }
        WriteStrings(w, PooledPatterns);
        w.Write(Framing.Length);
        w.Write(Framing);
        w.Write(StartPointer.X);
        w.Write(StartPointer.Y);
        w.Write(StartHeld);
        w.Write(DayTime);
        w.Write(WeatherSeed);
        w.Write(Raining);
        w.Write((int)FreeOffer);
        w.Write(SkyRows.Count);
        foreach (var n in SkyRows)
        {
            w.Write(n);
        }
        w.Write(SkyTiles.Count);
        foreach (var t in SkyTiles)
        {
            w.Write(t.X);
            w.Write(t.Y);
            w.Write(t.Z);
        }
        WriteFrames(w);
        w.Write(Checkpoints.Count);
        foreach (var (frame, hash) in Checkpoints)
        {
            w.Write(frame);
            w.Write(hash);
        }
        w.Write(StartFrame);
        w.Write(Outcome.HasValue);
        if (Outcome is { } o)
        {
            w.Write(o.LossFrame);
            w.Write(o.Distance);
            w.Write(o.Coins);
            w.Write(o.Canisters);
            w.Write(o.Magnets);
            w.Write(o.Score);
            w.Write(o.Reason);
        }
        WriteGhost(w);
        if (Format >= 3)
        {
            w.Write(World);
        }
    }

    private void ReadBody(BinaryReader r)
    {
        Seed = r.ReadInt32();
        LevelKey = r.ReadString();
        RecordedAtUtcTicks = r.ReadInt64();
        Time = r.ReadDouble();
        UnscaledTime = r.ReadDouble();
        StepAccumulator = r.ReadDouble();
        VehicleName = r.ReadString();
        EngineLevel = r.ReadInt32();
        TiresLevel = r.ReadInt32();
        SuspensionLevel = r.ReadInt32();
        var prefs = Count(r);
        for (var i = 0; i < prefs; i++)
        {
            var key = r.ReadString();
            object value = r.ReadByte() switch
            {
                0 => r.ReadInt32(),
                1 => r.ReadSingle(),
                2 => r.ReadBoolean(),
                3 => r.ReadString(),
                var k => throw new FormatException($"unknown preference kind {k}"),
            };
            Preferences.Add(new Preference(key, value));
        }
        PooledPatterns = ReadStrings(r);
        var framing = Count(r);
        Framing = r.ReadBytes(framing);
        if (Framing.Length != framing)
        {
            throw new EndOfStreamException("the camera state ends early");
        }
        StartPointer = new Vector2(r.ReadSingle(), r.ReadSingle());
        StartHeld = r.ReadBoolean();
        DayTime = r.ReadSingle();
        WeatherSeed = r.ReadInt32();
        Raining = r.ReadBoolean();
        FreeOffer = (Garage.UpgradeButton.UpgradeType)r.ReadInt32();
        var rows = Count(r);
        for (var i = 0; i < rows; i++)
        {
            SkyRows.Add(r.ReadInt32());
        }
        var tiles = Count(r);
        for (var i = 0; i < tiles; i++)
        {
            SkyTiles.Add(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        }
        ReadFrames(r);
        var checks = Count(r);
        for (var i = 0; i < checks; i++)
        {
            Checkpoints.Add((r.ReadInt32(), r.ReadUInt64()));
        }
        StartFrame = r.ReadInt32();
        if (r.ReadBoolean())
        {
            Outcome = new Result(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadByte());
        }
        ReadGhost(r);
        World = Format >= 3 ? r.ReadString() : WorldDefinition.MeadowName;
    }

    // Per frame one flag byte, then only what changed: most frames repeat the last frame's length and screen.
    private const byte DownFlag = 1, NewDeltaFlag = 2, NewPointerFlag = 4, KeysFlag = 8, NewScreenFlag = 16, PausedFlag = 32;

    private void WriteFrames(BinaryWriter w)
    {
        w.Write(Frames.Count);
        var last = new Frame(-1f, new Vector2(float.NaN), false, 0);
        var screen = 0;
        for (var i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            byte flags = 0;
            if (f.Down)
            {
                flags |= DownFlag;
            }
            if (f.Paused)
            {
                flags |= PausedFlag;
            }
            var newDelta = BitConverter.SingleToInt32Bits(f.DeltaTime) != BitConverter.SingleToInt32Bits(last.DeltaTime);
            var newPointer = !f.Pointer.Equals(last.Pointer);
            var newScreen = screen < Screens.Count && Screens[screen].FromFrame <= i;
            flags |= (byte)((newDelta ? NewDeltaFlag : 0) | (newPointer ? NewPointerFlag : 0) | (f.Keys != 0 ? KeysFlag : 0) | (newScreen ? NewScreenFlag : 0));
            w.Write(flags);
            if (newDelta)
            {
                w.Write(f.DeltaTime);
            }
            if (newPointer)
            {
                w.Write(f.Pointer.X);
                w.Write(f.Pointer.Y);
            }
            if (f.Keys != 0)
            {
                w.Write(f.Keys);
            }
            if (newScreen)
            {
                // Several changes within one frame: the last one is what the frame ran with.
                while (screen + 1 < Screens.Count && Screens[screen + 1].FromFrame <= i)
                {
                    screen++;
                }
                var sc = Screens[screen++];
                w.Write(sc.Width);
                w.Write(sc.Height);
                w.Write(sc.WindowSize.X);
                w.Write(sc.WindowSize.Y);
            }
            last = f;
        }
    }

    private void ReadFrames(BinaryReader r)
    {
        var count = Count(r);
        Frames = new List<Frame>(count);
        Screens = [];
        var last = new Frame(1f / 60f, Vector2.Zero, false, 0);
        for (var i = 0; i < count; i++)
        {
            var flags = r.ReadByte();
            var dt = (flags & NewDeltaFlag) != 0 ? r.ReadSingle() : last.DeltaTime;
            var pointer = (flags & NewPointerFlag) != 0 ? new Vector2(r.ReadSingle(), r.ReadSingle()) : last.Pointer;
            var keys = (flags & KeysFlag) != 0 ? r.ReadByte() : (byte)0;
            if ((flags & NewScreenFlag) != 0)
            {
                var (sw, sh, window) = (r.ReadInt32(), r.ReadInt32(), new Vector2(r.ReadSingle(), r.ReadSingle()));
                if (sw <= 0 || sh <= 0 || !(window.X > 0f) || !(window.Y > 0f) || !float.IsFinite(window.X) || !float.IsFinite(window.Y))
                {
                    throw new FormatException($"frame {i} holds a window size out of range");
                }
                Screens.Add(new Screen(i, sw, sh, window));
            }
            if (!float.IsFinite(dt) || dt < 0f || !float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y))
            {
                throw new FormatException($"frame {i} holds values out of range");
            }
            last = new Frame(dt, pointer, (flags & DownFlag) != 0, keys, (flags & PausedFlag) != 0);
            Frames.Add(last);
        }
    }

    // Ghost poses are only drawn, so they are kept to a millimetre and a tenth of a milliradian as differences from
    // the previous sample, which the compressor then packs tightly.
    private const float GhostPositionScale = 1000f, GhostAngleScale = 10000f;

    private void WriteGhost(BinaryWriter w)
    {
        w.Write(GhostStepInterval);
        w.Write(GhostBodies);
        w.Write(GhostPoses.Count);
        var last = new int[Math.Max(1, GhostBodies) * 3];
        for (var i = 0; i < GhostPoses.Count; i++)
        {
            var b = GhostBodies == 0 ? 0 : i % GhostBodies * 3;
            var p = GhostPoses[i];
            Span<int> q = [(int)MathF.Round(p.X * GhostPositionScale), (int)MathF.Round(p.Y * GhostPositionScale), (int)MathF.Round(p.Z * GhostAngleScale)];
            for (var k = 0; k < 3; k++)
            {
                w.Write7BitEncodedInt(ZigZag(q[k] - last[b + k]));
                last[b + k] = q[k];
            }
        }
        w.Write(Roads.Count);
        foreach (var road in Roads)
        {
            w.Write(road.Count);
            foreach (var p in road)
            {
                w.Write(p.X);
                w.Write(p.Y);
            }
        }
    }

    private void ReadGhost(BinaryReader r)
    {
        GhostStepInterval = Math.Max(1, r.ReadInt32());
        GhostBodies = Count(r);
        var count = Count(r);
        if (GhostBodies == 0 && count > 0)
        {
            throw new FormatException("ghost poses without bodies");
        }
        GhostPoses = new List<Vector3>(count);
        var last = new int[Math.Max(1, GhostBodies) * 3];
        for (var i = 0; i < count; i++)
        {
            var b = i % GhostBodies * 3;
            for (var k = 0; k < 3; k++)
            {
                last[b + k] += UnZigZag(r.Read7BitEncodedInt());
            }
            GhostPoses.Add(new Vector3(last[b] / GhostPositionScale, last[b + 1] / GhostPositionScale, last[b + 2] / GhostAngleScale));
        }
        var roads = Count(r);
        for (var i = 0; i < roads; i++)
        {
            var n = Count(r);
            var road = new List<Vector2>(n);
            for (var k = 0; k < n; k++)
            {
                road.Add(new Vector2(r.ReadSingle(), r.ReadSingle()));
            }
            Roads.Add(road);
        }
    }

    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        // No ride comes near this; a larger count is a damaged file, not a reason to allocate gigabytes.
        if (n < 0 || n > 50_000_000)
        {
            throw new FormatException($"count {n} out of range");
        }
        return n;
    }

    private static void WriteStrings(BinaryWriter w, List<string> list)
    {
        w.Write(list.Count);
        foreach (var s in list)
        {
            w.Write(s);
        }
    }

    private static List<string> ReadStrings(BinaryReader r)
    {
        var n = Count(r);
        var list = new List<string>(n);
        for (var i = 0; i < n; i++)
        {
            list.Add(r.ReadString());
        }
        return list;
    }
}
