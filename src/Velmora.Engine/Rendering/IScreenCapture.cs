using Velmora.Engine.Rendering.Images;

namespace Velmora.Engine.Rendering;

/// <summary>Renders the scene off-screen and reads it back; the desktop host sets it as a scene service.</summary>
public interface IScreenCapture
{
    /// <summary>Every enabled camera (and the UI when asked) rendered at window size, right side up.</summary>
    RgbImage Capture(bool includeUi = false);
}
