using System.Numerics;
using Velmora.Authoring.Patterns.Source;
using Velmora.Engine.Maths;
using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>Turns an authored wall into its collider path, rim polyline and filled mesh.</summary>
public static class WallBaker
{
    /// <summary>Normals face the camera, which looks toward +z from negative z.</summary>
    private static readonly Vector3 s_towardCamera = new(0, 0, -1);

    public static WallData Bake(WallSource wall, int index, BakeSettings settings)
    {
        var outline = wall.Outline.ToArray();
        // A wall the place colours is baked in white: its shading only, which the place's fill then tints.
        var fill = wall.FillColor ?? Color.White;
        var rim = new List<Vector2>();
        if (wall.WithOutline)
        {
            rim.AddRange(outline);
            rim.Add(outline[0]);
            if (wall.InvertOutline)
            {
                rim.Reverse();
            }
        }
        return new WallData
        {
            Name = string.IsNullOrEmpty(wall.Name) ? $"wall{index}" : wall.Name,
            Position = wall.Position,
            ZPosition = wall.ZPosition ?? settings.DefaultZPosition,
            FillColor = fill,
            WorldColors = wall.FillColor is null,
            RimColor = wall.RimColor ?? (fill * settings.RimDarken).WithAlpha(fill.A),
            RimWidth = wall.RimWidth ?? settings.DefaultRimWidth,
            WithOutline = wall.WithOutline,
            InvertOutline = wall.InvertOutline,
            UVScaleX = wall.UVScaleX,
            UVScaleY = wall.UVScaleY,
            ColliderPath = [.. outline],
            RimPath = rim,
            EntitySpawnPositions = wall.EntitySpawnPositions,
            Mesh = BuildMesh(wall, settings),
        };
    }

    public static SerializableMeshInfo BuildMesh(WallSource wall, BakeSettings settings)
    {
        var outline = wall.Outline.ToArray();
        var z = wall.ZPosition ?? settings.DefaultZPosition;
        var shadeBottom = wall.ShadeBottom ?? settings.DefaultShadeBottom;
        var minY = outline.Min(p => p.Y);
        var height = outline.Max(p => p.Y) - minY;
        var fill = wall.FillColor ?? Color.White;
        var mesh = new SerializableMeshInfo();
        mesh.triangles.AddRange(new Triangulator(outline).Triangulate());
        mesh.uv.AddRange(WallUVs.GetUVs(outline, wall.UVScaleX, wall.UVScaleY));
        foreach (var p in outline)
        {
            mesh.vertices.Add(new Vector3(p.X, p.Y, z));
            mesh.normals.Add(s_towardCamera);
            // Darker toward the bottom: cheap depth for a flat fill.
            var shade = shadeBottom + (1f - shadeBottom) * ((p.Y - minY) / height);
            mesh.colors.Add((fill * shade).WithAlpha(fill.A));
        }
        return mesh;
    }
}
