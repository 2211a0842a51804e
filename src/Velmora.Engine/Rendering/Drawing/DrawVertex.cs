using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering.Drawing;

/// <summary>One vertex of the draw list: world position (or screen pixels for UI), normal, UV, colour.</summary>
public struct DrawVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector3 position, Color32 color, Vector2 uv = default)
    {
        Position = position;
        Normal = new Vector3(0, 0, -1);
        Uv = uv;
        Color = color;
    }
}
