using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>A window opened by <see cref="DesktopHost.Open"/> and not yet run; disposing it before a run closes it.</summary>
public sealed class OpenedWindow : IDisposable
{
    private DesktopWindow? m_window;
    private Presenter? m_presenter;

    internal OpenedWindow(DesktopWindow window, Presenter presenter) => (m_window, m_presenter) = (window, presenter);

    /// <summary>Hands the window to a run, which closes it when it ends.</summary>
    internal (DesktopWindow Window, Presenter Presenter) Take()
    {
        var taken = (m_window ?? throw new InvalidOperationException("This window was already run or closed"), m_presenter!);
        (m_window, m_presenter) = (null, null);
        return taken;
    }

    public void Dispose()
    {
        if (m_presenter is null)
        {
            return;
        }
        m_presenter.Dispose();
        (m_window, m_presenter) = (null, null);
        NativeLibraryPins.PinLoaded();
        Rl.CloseWindow();
    }
}
