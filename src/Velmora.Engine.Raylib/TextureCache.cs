/*
 * Maps engine textures to raylib texture handles. Get uploads on the first request, writes the
 * pixels again when the texture's Version differs from the stored one, and otherwise returns the
 * stored handle. The weak table finds an entry without keeping its texture alive, while m_all
 * holds the same entries strongly so that Dispose can unload their handles.
 */
using System.Runtime.CompilerServices;
using Velmora.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>Uploads engine textures on first use and again after they change; frees them with the window.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Texture, Entry> m_entries = new();
    private readonly List<Entry> m_all = [];

    public Raylib_cs.Texture2D Get(Texture texture)
    {
        if (m_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Rgba)
                {
                    // Overwrites the pixels of the existing GPU texture, so its handle, size and
                    // filter stay those of the first upload.
                    Rl.UpdateTexture(e.Handle, p);
                }
                e.Version = texture.Version;
            }
            return e.Handle;
        }
        Raylib_cs.Texture2D handle;
        fixed (byte* p = texture.Rgba)
        {
            // The image only borrows the pinned array, so it must not be unloaded through raylib.
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            handle = Rl.LoadTextureFromImage(img);
        }
        Rl.SetTextureFilter(handle, texture.Smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        e = new Entry { Handle = handle, Version = texture.Version };
        m_entries.Add(texture, e);
        m_all.Add(e);
        return handle;
    }

    public void Dispose()
    {
        foreach (var e in m_all)
        {
            Rl.UnloadTexture(e.Handle);
        }
        m_all.Clear();
    }

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Handle;
        public int Version;
    }
}
