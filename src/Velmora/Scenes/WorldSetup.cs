/*
 * Sets the scene's base lighting and fog, builds the platform the ride starts on and marks where
 * vehicles spawn. Build must run before SpawnPoint, which finds the marker by name, and before the
 * sky is built, which copies the light colour set here into its sun light. GroundMesh works on any
 * filled outline and gives the platform its shading.
 */
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>Lighting, the starting platform and the spawn point.</summary>
public static class WorldSetup
{
    /// <summary>Where the platform ends and the first level pattern begins.</summary>
    public const float PlatformEndX = 10f;

    /// <summary>How far behind the spawn point the platform reaches.</summary>
    public const float PlatformStartX = -60f;

    /// <summary>
    /// The top surface lies at y = 0, so this depth puts the underside at y = -40.
    /// </summary>
    public const float PlatformDepth = 40f;

    public static void Build(Scene scene, GameSettings settings, WorldDefinition world)
    {
        var ground = GroundLook.Of(world.Ground, $"World content/worlds/{world.Name}.json");
        var lighting = RenderWorld.Of(scene).Lighting;
        lighting.AmbientColor = new Color(0.72f, 0.74f, 0.8f);
        lighting.LightColor = new Color(0.38f, 0.36f, 0.32f);
        lighting.FogColor = Color.FromHex("#bfe3f5");
        lighting.FogStart = 40f;
        lighting.FogEnd = 300f;

        var platform = scene.CreateObject("StartPlatform");
        platform.LayerName = CollisionSetup.Wall;
        // Collider and mesh share this outline, so what is seen and what is solid cannot drift
        // apart.
        List<Vector2> outline = [new(PlatformStartX, -PlatformDepth), new(PlatformEndX, -PlatformDepth), new(PlatformEndX, 0f), new(PlatformStartX, 0f)];
        // The world's PlatformMaterial goes to the collider; the ground look's property of the
        // same name is what the renderer draws with.
        platform.AddComponent<PolygonCollider>(c =>
        {
            c.SetPoints(outline);
            c.Material = world.PlatformMaterial;
        });
        platform.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GroundMesh(outline, ground.Top, ground.Bottom);
            r.Material = ground.PlatformMaterial;
        });
        // Traces the top edge and the face at PlatformEndX, but not the far left end. The slight
        // negative z brings the line towards the camera, in front of the platform's face.
        var rim = scene.CreateObject("Rim", platform);
        rim.AddComponent<PolylineRenderer>(r =>
        {
            r.Width = 0.35f;
            r.Color = ground.Rim;
            r.SetPositions([new(PlatformStartX, -0.05f, -0.01f), new(PlatformEndX, -0.05f, -0.01f), new(PlatformEndX, -PlatformDepth, -0.01f)]);
        });

        var spawn = scene.CreateObject("SpawnPoint");
        spawn.Transform.Position = new Vector3(0f, 1.2f, 0f);
    }

    /// <summary>
    /// Throws when no SpawnPoint object exists, so call it after Build.
    /// </summary>
    public static Transform SpawnPoint(Scene scene) => scene.FindByName("SpawnPoint")!.Transform;

    /// <summary>A filled outline shaded from a top colour down to a bottom colour.</summary>
    public static Mesh GroundMesh(IReadOnlyList<Vector2> outline, Color top, Color bottom)
    {
        var mesh = Mesh.Polygon(outline, top);
        float minY = outline.Min(p => p.Y), maxY = outline.Max(p => p.Y);
        var colors = new Color32[mesh.Vertices.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            // Height as a share of the outline's range: on the platform y = -40 gives 0 (bottom
            // colour) and y = 0 gives 1 (top colour). A flat outline takes the top colour, which
            // avoids dividing by zero.
            var t = maxY > minY ? (mesh.Vertices[i].Y - minY) / (maxY - minY) : 1f;
            colors[i] = Color.Lerp(bottom, top, t).ToColor32();
        }
        mesh.Colors = colors;
        // A metre to a tile of the ground's texture, as on the walls.
        mesh.Uvs = mesh.Vertices.Select(v => new Vector2(v.X, v.Y)).ToArray();
        return mesh;
    }
}
