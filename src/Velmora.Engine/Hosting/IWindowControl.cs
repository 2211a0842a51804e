namespace Velmora.Engine.Hosting;

/// <summary>The game's window, where there is one (set as a scene service by the desktop host).</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    /// <summary>Enters or leaves fullscreen; leaving puts the window back where and as large as it was.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Asks the host to close the window after this frame.</summary>
    void RequestClose();
}
