using System.Numerics;
using Velmora.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>Fullscreen on and off for the desktop window, remembering the windowed size and place to go back to.</summary>
internal sealed class DesktopWindow : IWindowControl
{
    private (int Width, int Height)? m_windowedSize;
    private Vector2 m_windowedPosition;

    public bool IsFullscreen => Rl.IsWindowFullscreen();

    public bool CloseRequested { get; private set; }

    /// <summary>The size the window takes when it leaves fullscreen, or null while none is remembered.</summary>
    public (int Width, int Height)? WindowedSize => m_windowedSize;

    public void RequestClose() => CloseRequested = true;

    public void Toggle() => SetFullscreen(!IsFullscreen);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
        {
            return;
        }
        if (fullscreen)
        {
            m_windowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
            m_windowedPosition = Rl.GetWindowPosition();
            var m = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(m), Rl.GetMonitorHeight(m));
            Rl.ToggleFullscreen();
            return;
        }
        Rl.ToggleFullscreen();
        // Raylib leaves the window at the monitor's size; put it back as it was before.
        if (m_windowedSize is { } size)
        {
            Rl.SetWindowSize(size.Width, size.Height);
            Rl.SetWindowPosition((int)m_windowedPosition.X, (int)m_windowedPosition.Y);
        }
    }
}
