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
        // A render texture reads back bottom row first.
        return ToRgb(Rl.LoadImageFromTexture(m_target.Texture), flip: true);
    }

    /// <summary>Reads what has been drawn to the window this frame (call before the frame ends).</summary>
    public static RgbImage ReadScreen()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        return ToRgb(Rl.LoadImageFromScreen(), flip: false);
    }

    /// <summary>Converts and frees a raylib image, flipping it upside down if asked.</summary>
    /// <remarks>
    /// Done here in one pass: raylib's own format change goes through a float per channel and its flip copies the
    /// picture again: about 24 ms for a 1280x720 picture in the frame of a loss, against about 4 ms this way.
    /// </remarks>
    private static RgbImage ToRgb(Raylib_cs.Image img, bool flip)
    {
        try
        {
            if (img.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
            {
                Rl.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            }
            int w = img.Width, h = img.Height;
            var source = new ReadOnlySpan<byte>(img.Data, w * h * 4);
            var bytes = new byte[w * h * 3];
            for (var y = 0; y < h; y++)
            {
                var from = source.Slice((flip ? h - 1 - y : y) * w * 4, w * 4);
                var to = bytes.AsSpan(y * w * 3, w * 3);
                for (int x = 0, s = 0, d = 0; x < w; x++, s += 4, d += 3)
                {
                    to[d] = from[s];
                    to[d + 1] = from[s + 1];
                    to[d + 2] = from[s + 2];
                }
            }
            return new RgbImage(w, h, bytes);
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
