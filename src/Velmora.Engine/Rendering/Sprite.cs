using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>A picture for a sprite renderer: a texture, or a shape built by code as a mesh within the unit square (-0.5..0.5).</summary>
public sealed class Sprite
{
    private Sprite(Texture? texture, Mesh? shape, Vector2 size, Vector2 pivot)
    {
        Texture = texture;
        Shape = shape;
        Size = size;
        Pivot = pivot;
    }

    public Texture? Texture { get; }

    /// <summary>A procedurally built shape, its vertex colours kept.</summary>
    public Mesh? Shape { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size { get; }

    /// <summary>The point that sits on the object's position, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    public static Sprite FromTexture(Texture texture, Vector2 size, Vector2? pivot = null) => new(texture, null, size, pivot ?? new Vector2(0.5f));

    public static Sprite FromShape(Mesh shape, Vector2 size, Vector2? pivot = null) => new(null, shape, size, pivot ?? new Vector2(0.5f));
}
