/*
 * Fills an input sample from raylib's current mouse and keyboard state on each poll, scaling the
 * pointer from screen to render pixels.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Velmora.Engine.Raylib;

/// <summary>The mouse as finger 0 and the keyboard's few keys, in render pixels.</summary>
public sealed class MouseInput : IInputSource
{
    private static readonly (RlKey Raylib, Key Key)[] s_keys =
    [
        (RlKey.Escape, Key.Escape), (RlKey.F1, Key.F1), (RlKey.F2, Key.F2), (RlKey.F3, Key.F3), (RlKey.F4, Key.F4), (RlKey.F11, Key.F11), (RlKey.Space, Key.Space), (RlKey.Enter, Key.Enter),
    ];

    /// <summary>
    /// Reused by each poll and handed out through the sample, so a key list kept past the next poll
    /// changes under its holder.
    /// </summary>
    private readonly List<Key> m_keys = [];

    public void Poll(ref InputSample sample)
    {
        var render = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        // At least 1, so a zero-sized window cannot cause a division by zero. With a 1280 wide
        // screen and a 2560 wide render, mouse x 100 becomes 200.
        var screen = new Vector2(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
        sample.Pointer = Rl.GetMousePosition() * (render / screen);
        sample.PrimaryDown = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        sample.PointerPresent = Rl.IsCursorOnScreen();
        sample.WindowSize = render;
        m_keys.Clear();
        foreach (var (rk, k) in s_keys)
        {
            if (Rl.IsKeyPressed(rk))
            {
                m_keys.Add(k);
            }
        }
        sample.KeysPressed = m_keys.Count > 0 ? m_keys : null;
    }
}
