/*
 * Places a unit square or a shape mesh in the world through one matrix, which both the bounds and
 * the drawing use, so they agree on size, pivot and flip. Writing takes the batch state from the
 * material, then emits either the shape's mesh or a textured quad.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a sprite facing the camera, tinted, in the object's xy plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint, multiplied with the material's "_Color".</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Overrides the sprite's own size in world units.</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    private Vector2 DrawSize => Size ?? Sprite?.Size ?? Vector2.One;

    /// <summary>Sprite space (pivot at the origin, world units) to world.</summary>
    private Matrix4x4 SpriteToWorld
    {
        get
        {
            var s = DrawSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            // Offset from the pivot to the sprite's middle: size (2,4) with pivot (0.5,0) gives
            // (0,2), which puts the bottom edge on the object's position.
            var centre = new Vector3((0.5f - pivot.X) * s.X, (0.5f - pivot.Y) * s.Y, 0);
            // Applied left to right. Flipping comes before the pivot offset, so the picture
            // mirrors about its own middle and keeps covering the same area.
            return Matrix4x4.CreateScale(s.X * (FlipX ? -1 : 1), s.Y, 1) * Matrix4x4.CreateTranslation(centre) * LocalToWorld;
        }
    }

    public override Bounds Bounds => new Bounds(Vector3.Zero, new Vector3(0.5f, 0.5f, 0)).Transformed(SpriteToWorld);

    internal override void Write(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null)
        {
            return;
        }
        var state = BatchState();
        var tint = Color * Tint;
        var m = SpriteToWorld;
        if (sprite.Shape is { } shape)
        {
            list.SetState(state);
            MeshWriter.Write(list, shape, m, tint);
            return;
        }
        // The sprite's texture replaces the material's; the shape path above keeps the material's.
        state.Texture = sprite.Texture;
        list.SetState(state);
        var c = tint.ToColor32();
        // V is 1 at the bottom corners because texture rows run top to bottom.
        list.AddQuad(
            new DrawVertex(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m), c, new Vector2(0, 1)),
            new DrawVertex(Vector3.Transform(new Vector3(0.5f, -0.5f, 0), m), c, new Vector2(1, 1)),
            new DrawVertex(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m), c, new Vector2(1, 0)),
            new DrawVertex(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), m), c, new Vector2(0, 0)));
    }
}
