using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Tests.Rendering;

internal static class DrawListCorners
{
    /// <summary>The list's triangles spelt out: three vertices per triangle, in drawing order.</summary>
    public static DrawVertex[] Corners(this DrawList list)
    {
        var corners = new DrawVertex[list.IndexCount];
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = list.Corner(i);
        }
        return corners;
    }
}
