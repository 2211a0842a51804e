/*
 * Checks that pointer input written by the recorder comes back the same through the player, and
 * that a malformed recording is refused with its file and line. The tests share one temporary
 * file, which each test instance creates and deletes for itself. One test goes through recorder
 * and player; the others write the text directly and only read it.
 */
using System.Numerics;
using Velmora.Automation;
using Velmora.Engine.Input;

namespace Velmora.Tests.Automation;

public sealed class InputRecordingTests : IDisposable
{
    private readonly string m_file = Path.GetTempFileName();

    public void Dispose() => File.Delete(m_file);

    [Fact]
    public void Recording_plays_back_the_same_pointer_at_another_window_size()
    {
        var script = new ScriptedInput { WindowSize = new Vector2(1920, 1080) };
        var recorded = new List<(Vector2, bool)>();
        // The recorder has to be disposed before the file is read back below.
        using (var rec = InputRecording.Recorder.ToFile(script, m_file))
        {
            for (var i = 0; i < 5; i++)
            {
                script.Pointer = new Vector2(100 * i, 50 * i);
                // Down on frames 1 and 2 only, so the recording holds a press, a hold and a
                // release.
                script.Down = i is 1 or 2;
                var s = new InputSample { WindowSize = script.WindowSize };
                rec.Poll(ref s);
                recorded.Add((s.Pointer, s.PrimaryDown));
            }
        }
        var player = new InputRecording.Player(InputRecording.Read(m_file));
        for (var i = 0; i < 5; i++)
        {
            var s = new InputSample { WindowSize = new Vector2(1280, 720) };
            player.Poll(ref s);
            // Both windows are 16:9, so one factor of 2/3 serves both axes: (300, 150) must play
            // back as (200, 100).
            Assert.True(Vector2.Distance(recorded[i].Item1 * (1280f / 1920f), s.Pointer) < 1e-3f);
            Assert.Equal(recorded[i].Item2, s.PrimaryDown);
        }
        Assert.True(player.Finished);
    }

    [Fact]
    public void Reference_sized_positions_round_trip_exactly()
    {
        var p = new Vector2(640.123456f, 359.987654f);
        File.WriteAllText(m_file, InputRecording.Format(0, p, true));
        Assert.Equal(p, InputRecording.Read(m_file)[0].Position);
    }

    /// <summary>
    /// Lines count from 1 and blank ones are included, so the broken third line after an empty
    /// second is reported as 3. The third case fails because its frame number goes back from 5 to
    /// 4.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":0,\"x\":1,\"y\":2,\"down\":false}\n{\"frame\":1,\"x\":1,\"down\":true}", 2)]
    [InlineData("{\"frame\":0,\"x\":1,\"y\":2,\"down\":false}\n\n{oops", 3)]
    [InlineData("{\"frame\":5,\"x\":1,\"y\":2,\"down\":false}\n{\"frame\":4,\"x\":1,\"y\":2,\"down\":false}", 2)]
    [InlineData("{\"frame\":0,\"x\":\"a\",\"y\":2,\"down\":false}", 1)]
    public void Malformed_line_is_named(string content, int line)
    {
        File.WriteAllText(m_file, content);
        var e = Assert.Throws<FormatException>(() => InputRecording.Read(m_file));
        Assert.StartsWith($"{m_file}:{line}:", e.Message);
    }
}
