using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Input;

namespace Velmora.Automation;

/// <summary>
/// Pointer recordings, one JSON object per frame and line: {"frame":N,"x":X,"y":Y,"down":B}, with x and y in
/// window pixels of a 1280x720 reference window so a recording plays back at any window size.
/// </summary>
public static class InputRecording
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>
    /// Largest distance of a recorded pointer from the reference window's origin, in reference pixels: far beyond
    /// any screen, yet short enough that a stroke to it stays a road rather than a memory-sized curve.
    /// </summary>
    public const float MaxCoordinate = 20_000f;

    /// <summary>One recorded frame.</summary>
    public readonly record struct Frame(long Number, Vector2 Position, bool Down);

    /// <summary>Longest line a recording may hold, in characters: a frame takes under a hundred.</summary>
    public const int MaxLineLength = 1024;

    /// <summary>Reads a recording; a malformed or overlong line throws <see cref="FormatException"/> naming the file and line.</summary>
    public static List<Frame> Read(string path)
    {
        var frames = new List<Frame>();
        var lineNo = 0;
        foreach (var line in ReadLines(path))
        {
            lineNo++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                var frame = r.GetProperty("frame").GetInt64();
                var x = r.GetProperty("x").GetSingle();
                var y = r.GetProperty("y").GetSingle();
                var down = r.GetProperty("down").GetBoolean();
                if (frame < 0)
                {
                    throw new FormatException($"frame {frame} is negative");
                }
                if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > MaxCoordinate || MathF.Abs(y) > MaxCoordinate)
                {
                    throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"pointer ({x}, {y}) is outside -{MaxCoordinate} to {MaxCoordinate} pixels"));
                }
                if (frames.Count > 0 && frame <= frames[^1].Number)
                {
                    throw new FormatException($"frame {frame} does not follow frame {frames[^1].Number}");
                }
                frames.Add(new Frame(frame, new Vector2(x, y), down));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new FormatException($"{path}:{lineNo}: not a frame like {{\"frame\":0,\"x\":640,\"y\":360,\"down\":false}} ({e.Message})");
            }
        }
        return frames;
    }

    // Lines are read no longer than the limit: a file of one endless line would otherwise be read whole into memory.
    private static IEnumerable<string> ReadLines(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        var line = new StringBuilder();
        var lineNo = 1;
        for (var c = reader.Read(); c >= 0; c = reader.Read())
        {
            if (c == '\n')
            {
                yield return line.ToString().TrimEnd('\r');
                line.Clear();
                lineNo++;
            }
            else if (line.Length == MaxLineLength)
            {
                throw new FormatException($"{path}:{lineNo}: the line is longer than {MaxLineLength} characters; a frame takes one short line");
            }
            else
            {
                line.Append((char)c);
            }
        }
        if (line.Length > 0)
        {
            yield return line.ToString().TrimEnd('\r');
        }
    }

    /// <summary>Formats one frame as its line.</summary>
    public static string Format(long frame, Vector2 referencePosition, bool down) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{frame},\"x\":{referencePosition.X:G9},\"y\":{referencePosition.Y:G9},\"down\":{(down ? "true" : "false")}}}");

    /// <summary>Window pixels to reference pixels.</summary>
    public static Vector2 ToReference(Vector2 window, Vector2 windowSize) => windowSize == ReferenceSize ? window : window * ReferenceSize / windowSize;

    /// <summary>Reference pixels to window pixels.</summary>
    /// <remarks>At the reference size both are the identity, so a replay at that size gives back the very same bits.</remarks>
    public static Vector2 FromReference(Vector2 reference, Vector2 windowSize) => windowSize == ReferenceSize ? reference : reference * windowSize / ReferenceSize;

    /// <summary>Feeds a recording back frame by frame; frames the file skips hold the last state.</summary>
    public sealed class Player(List<Frame> frames) : IInputSource
    {
        private int m_next;
        private long m_frame;
        private Vector2 m_position = ReferenceSize / 2;
        private bool m_down;

        public bool Finished => m_next >= frames.Count;

        public void Poll(ref InputSample sample)
        {
            while (m_next < frames.Count && frames[m_next].Number <= m_frame)
            {
                m_position = frames[m_next].Position;
                m_down = frames[m_next].Down;
                m_next++;
            }
            m_frame++;
            var size = sample.WindowSize.X > 0 ? sample.WindowSize : ReferenceSize;
            sample.Pointer = FromReference(m_position, size);
            sample.PrimaryDown = m_down;
            sample.PointerPresent = true;
        }
    }

    /// <summary>Wraps another source and writes every frame it gives to a file.</summary>
    public sealed class Recorder(IInputSource? inner, TextWriter output) : IInputSource, IDisposable
    {
        private long m_frame;

        /// <summary>The source recorded.</summary>
        public IInputSource? Inner => inner;

        public void Poll(ref InputSample sample)
        {
            inner?.Poll(ref sample);
            var size = sample.WindowSize.X > 0 ? sample.WindowSize : ReferenceSize;
            output.WriteLine(Format(m_frame++, ToReference(sample.Pointer, size), sample.PrimaryDown));
        }

        public void Dispose() => output.Dispose();

        /// <summary>Opens a recorder writing to a new file.</summary>
        public static Recorder ToFile(IInputSource? inner, string path) =>
            new(inner, new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = false });
    }
}
