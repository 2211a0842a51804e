using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Sky;

/// <summary>
/// The sky: six vertices filling the main camera's view far behind the scene, in two bands from the bottom colour
/// through the middle colour (at the object's height) to the top colour. Follows the camera sideways and up and down.
/// </summary>
public class BackgroundGradient : Component
{
    /// <summary>How far in front of the camera's far plane the quad sits.</summary>
    public const float FarMargin = 500f;

    private static readonly int[] s_triangles = [0, 2, 1, 2, 3, 1, 2, 4, 3, 4, 5, 3];

    public Color TopColor = Color.White;
    public Color MiddleColor = Color.White;
    public Color BottomColor = Color.White;
    private MeshRenderer? m_meshHolder;
#pragma warning disable IDE1006 // authored names of the quad's margins
    public float yScale = 1f;
    public float xScale = 1f;
#pragma warning restore IDE1006
    private Mesh? m_mesh;
    [NotCloned]
    private Color32[] m_colors = new Color32[6];

    protected override void OnStart()
    {
        m_meshHolder = GetComponent<MeshRenderer>();
        UpdateMeshVerices();
    }

    protected override void OnUpdate()
    {
        if (Camera.Main is { } cam)
        {
            var c = cam.Transform.Position;
            Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
        }
        if (m_meshHolder?.Mesh is not { } mesh)
        {
            return;
        }
        var colors = mesh.Colors;
        if (colors.Length < 6 || !Same(colors[0], BottomColor) || !Same(colors[2], MiddleColor) || !Same(colors[4], TopColor))
        {
            UpdateColors();
        }
    }

    /// <summary>Writes the three colours to the six vertices.</summary>
    public void UpdateColors()
    {
        if (m_meshHolder?.Mesh is not { } mesh)
        {
            return;
        }
        m_colors[0] = m_colors[1] = ToColor32(BottomColor);
        m_colors[2] = m_colors[3] = ToColor32(MiddleColor);
        m_colors[4] = m_colors[5] = ToColor32(TopColor);
        mesh.Colors = m_colors;
    }

    /// <summary>Fits the six vertices to the main camera's view at its far plane less the margin.</summary>
    public void UpdateMeshVerices()
    {
        if (m_meshHolder?.Mesh is not { } mesh || Camera.Main is not { } cam)
        {
            return;
        }
        mesh.Vertices = FittedVertices(cam);
    }

    /// <summary>Builds the whole mesh (vertices, triangles, colours) on the object's mesh holder.</summary>
    public void UpdateMesh()
    {
        m_meshHolder ??= GetComponent<MeshRenderer>();
        if (m_meshHolder is null)
        {
            return;
        }
        if (m_mesh is null)
        {
            m_mesh = new Mesh { Name = "BackgroundGradient" };
            m_meshHolder.Mesh = m_mesh;
        }
        if (Camera.Main is { } cam)
        {
            m_mesh.Vertices = FittedVertices(cam);
        }
        m_mesh.Triangles = s_triangles;
        UpdateColors();
    }

    private Vector3[] FittedVertices(Camera cam)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        cam.CalculateFrustumCorners(cam.FarClip - FarMargin, c);
        Vector3 bl = Scaled(c[0]), tl = Scaled(c[1]), tr = Scaled(c[2]), br = Scaled(c[3]);
        return
        [
            bl,
            br,
            new Vector3(bl.X, 0f, bl.Z),
            new Vector3(br.X, 0f, br.Z),
            tl,
            tr,
        ];
    }

    private Vector3 Scaled(Vector3 v) => new(v.X * xScale, v.Y * yScale, v.Z);

    private static Color32 ToColor32(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    // Clamped, times 255, truncated.
    private static byte Byte(float v) => (byte)(MathUtil.Clamp01(v) * 255f);

    private static bool Same(Color32 stored, Color c)
    {
        float r = stored.R / 255f - c.R, g = stored.G / 255f - c.G, b = stored.B / 255f - c.B, a = stored.A / 255f - c.A;
        return r * r + g * g + b * b + a * a < 1e-10f;
    }
}
