using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>Phase of a touch within its life.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen; the mouse acts as finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>What an input source reports for one frame: pointer position in window pixels, the primary button, keys pressed this frame.</summary>
public struct InputSample
{
    public Vector2 Pointer;
    public bool PrimaryDown;
    public bool PointerPresent;
    public List<Key>? KeysPressed;
    public Vector2 WindowSize;
}

/// <summary>Keys the game reacts to.</summary>
public enum Key
{
    Escape,
    F1,
    F2,
    F3,
    F4,
    F11,
    Space,
    Enter,
}

/// <summary>Anything that feeds the frame's input: the mouse, a script, the autopilot, a recording.</summary>
public interface IInputSource
{
    /// <summary>Fills this frame's sample.</summary>
    void Poll(ref InputSample sample);
}

/// <summary>The frame's input as components read it: pointer, primary button, touches, keys.</summary>
public sealed class InputState
{
    private readonly List<Key> m_keys = [];
    private Touch[] m_touches = [];
    private readonly Touch[] m_one = new Touch[1];

    /// <summary>Pointer position in window pixels, y down from the top.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button (left mouse button or the first finger) is held.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryPressed { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryReleased { get; private set; }

    /// <summary>Window size in pixels that the positions refer to.</summary>
    public Vector2 WindowSize { get; private set; } = new(1280, 720);

    /// <summary>Only one touch is reported when off (the mouse never gives more than one).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => m_touches.Length;

    public Touch GetTouch(int index) => m_touches[index];

    public bool KeyPressed(Key key) => m_keys.Contains(key);

    /// <summary>Reads a source's sample for a new frame.</summary>
    public void Update(IInputSource? source)
    {
        var sample = new InputSample { Pointer = PointerPosition, WindowSize = WindowSize };
        source?.Poll(ref sample);
        Apply(sample);
    }

    /// <summary>Applies a sample: derives presses, releases and the touch from the button's change.</summary>
    public void Apply(InputSample sample)
    {
        var was = PrimaryHeld;
        var moved = sample.Pointer != PointerPosition;
        PointerPosition = sample.Pointer;
        if (sample.WindowSize.X > 0 && sample.WindowSize.Y > 0)
        {
            WindowSize = sample.WindowSize;
        }
        PrimaryHeld = sample.PrimaryDown;
        PrimaryPressed = !was && sample.PrimaryDown;
        PrimaryReleased = was && !sample.PrimaryDown;
        m_keys.Clear();
        if (sample.KeysPressed is not null)
        {
            m_keys.AddRange(sample.KeysPressed);
        }
        if (PrimaryPressed || PrimaryHeld || PrimaryReleased)
        {
            var phase = PrimaryPressed ? TouchPhase.Began : PrimaryReleased ? TouchPhase.Ended : moved ? TouchPhase.Moved : TouchPhase.Stationary;
            m_one[0] = new Touch(0, PointerPosition, phase);
            m_touches = m_one;
        }
        else
        {
            m_touches = [];
        }
    }
}
