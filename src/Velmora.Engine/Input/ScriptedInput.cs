using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>An input source driven by code: tests set the pointer and button, or queue a path of frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<(Vector2 Pointer, bool Down)> m_frames = new();

    public Vector2 Pointer { get; set; }

    public bool Down { get; set; }

    public Vector2 WindowSize { get; set; } = new(1280, 720);

    /// <summary>Keys reported pressed on the next frame only.</summary>
    public List<Key> NextKeys { get; } = [];

    /// <summary>Queues frames that override Pointer and Down one frame each.</summary>
    public void Enqueue(Vector2 pointer, bool down) => m_frames.Enqueue((pointer, down));

    public int Pending => m_frames.Count;

    public void Poll(ref InputSample sample)
    {
        if (m_frames.TryDequeue(out var f))
        {
            Pointer = f.Pointer;
            Down = f.Down;
        }
        sample.Pointer = Pointer;
        sample.PrimaryDown = Down;
        sample.PointerPresent = true;
        sample.WindowSize = WindowSize;
        if (NextKeys.Count > 0)
        {
            sample.KeysPressed = [.. NextKeys];
            NextKeys.Clear();
        }
    }
}
