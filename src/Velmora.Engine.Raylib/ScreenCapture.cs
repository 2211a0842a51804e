using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>Renders the scene into an off-screen target of the window's size and reads it back as RGB.</summary>
internal sealed unsafe class ScreenCapture : IScreenCapture, IDisposable
{
    private readonly Scene m_scene;
    private readonly Presenter m_presenter;
    private Raylib_cs.RenderTexture2D m_target;

    public ScreenCapture(Scene scene, Presenter presenter)
    {
        m_scene = scene;
        m_presenter = presenter;
    }

    public RgbImage Capture(bool includeUi = false)
    {
        var w = Rl.GetRenderWidth();
        var h = Rl.GetRenderHeight();
        if (m_target.Id == 0 || m_target.Texture.Width != w || m_target.Texture.Height != h)
        {
            if (m_target.Id != 0)
            {
                Rl.UnloadRenderTexture(m_target);
            }
            m_target = Rl.LoadRenderTexture(w, h);
        }
        Rl.BeginTextureMode(m_target);
        m_presenter.DrawCameras(m_scene);
        if (includeUi)
        {
            m_presenter.DrawUi(m_scene);
        }
        Rl.EndTextureMode();
        var img = Rl.LoadImageFromTexture(m_target.Texture);
        Rl.ImageFlipVertical(ref img);
        return ToRgb(img);
    }

    /// <summary>Reads what has been drawn to the window this frame (call before the frame ends).</summary>
    public static RgbImage ReadScreen()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        return ToRgb(Rl.LoadImageFromScreen());
    }

    /// <summary>Converts and frees a raylib image.</summary>
    private static RgbImage ToRgb(Raylib_cs.Image img)
    {
        try
        {
            Rl.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            var bytes = new byte[img.Width * img.Height * 3];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new RgbImage(img.Width, img.Height, bytes);
        }
        finally
        {
            Rl.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (m_target.Id != 0)
        {
            Rl.UnloadRenderTexture(m_target);
        }
    }
}
