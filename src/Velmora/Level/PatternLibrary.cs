using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Level.Data;
using Velmora.Pickups;

namespace Velmora.Level;

/// <summary>Level pattern templates built from the baked files of a world's pattern folder, in file-name order.</summary>
public static class PatternLibrary
{
    /// <summary>The meadow's patterns under content/.</summary>
    public const string Folder = "patterns/meadow";

    /// <summary>The meadow's walls: they grip like the drawn road, a little less.</summary>
    public static readonly PhysicsMaterial WallMaterial = new() { Friction = 0.9f, Bounciness = 0f };

    private static readonly Dictionary<string, List<LevelPattern>> s_cache = [];
    private static readonly Material s_rimMaterial = new(MaterialShader.Unlit, "WallRim");
    private static readonly Material s_litRimMaterial = new(MaterialShader.Unlit, "WallLitRim");

    /// <summary>Every pattern template of the meadow's folder; a file that cannot be read is skipped with a warning.</summary>
    public static List<LevelPattern> LoadAll() => LoadAll(Folder, WallMaterial, GroundLook.Meadow);

    /// <summary>
    /// Every pattern template of a folder under content/, its walls of the given material in the given ground's look;
    /// built once per folder, material and ground. A file that cannot be read is skipped with a warning.
    /// </summary>
    public static List<LevelPattern> LoadAll(string folder, PhysicsMaterial wallMaterial, GroundLook ground)
    {
        var dir = Resources.PathOf(folder);
        var key = FormattableString.Invariant($"{dir}|{wallMaterial.Friction}|{wallMaterial.Bounciness}|{ground.Name}");
        lock (s_cache)
        {
            if (s_cache.TryGetValue(key, out var cached))
            {
                return [.. cached];
            }
            var list = new List<LevelPattern>();
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
                {
                    var data = Read(file);
                    if (data is not null)
                    {
                        list.Add(Build(data, wallMaterial, ground));
                    }
                }
            }
            if (list.Count == 0)
            {
                Log.Warning("No level patterns found in " + dir);
            }
            s_cache[key] = list;
            return [.. list];
        }
    }

    /// <summary>One baked pattern file, checked; null with the file and the field logged when it cannot be used.</summary>
    public static PatternData? Read(string file)
    {
        try
        {
            var data = PatternJson.ReadPattern(File.ReadAllText(file)) ?? throw new InvalidDataException("the file is empty");
            PatternChecks.Validate(data);
            return data;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Level pattern {file} is not a valid pattern: {e.Message}; skipped");
            return null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read level pattern {file}: {e.Message}");
            return null;
        }
    }

    private static Collectable TemplateOf(PickupType type)
    {
        var shared = PickupTemplates.Shared;
        return type switch
        {
            PickupType.Coin => shared.Coin,
            PickupType.BigCoin => shared.BigCoin,
            PickupType.FuelCanister => shared.FuelCanister,
            _ => shared.Magnet,
        };
    }

    /// <summary>A pattern template: the root carries the pattern, its walls and pickups are children placed from its origin.</summary>
    public static LevelPattern Build(PatternData data, PhysicsMaterial? wallMaterial = null, GroundLook? ground = null)
    {
        CollisionSetup.RegisterNames();
        var root = new SceneObject(data.Name);
        var joins = Joins(data);
        var walls = data.Walls.Select(w => BuildWall(root, w, data.GroupName, joins, wallMaterial ?? WallMaterial, ground ?? GroundLook.Meadow)).ToList();
        var pickups = new List<Collectable>();
        var counts = new Dictionary<PickupType, int>();
        foreach (var p in data.Pickups)
        {
            var template = TemplateOf(p.Type);
            var clone = TemplateCloner.Clone(template.Object);
            counts[p.Type] = counts.GetValueOrDefault(p.Type) + 1;
            clone.Name = $"{p.Type}{counts[p.Type]}";
            clone.SetParent(root, false);
            clone.Transform.LocalPosition = new Vector3(p.Position, 0f);
            pickups.Add(clone.GetComponent<Collectable>()!);
        }
        foreach (var d in data.Decorations)
        {
            DecorationShapes.Build(d, root);
        }
        return root.AddComponent<LevelPattern>(lp =>
        {
            lp.GroupName = data.GroupName;
            lp.Role = (LevelPattern.GroupRole)(int)data.Role;
            lp.Difficulty = data.Difficulty;
            lp.RandomYPosition = data.RandomYPosition;
            lp.PlaceEnemies = data.PlaceEnemies;
            lp.OffsetXBefore = data.OffsetXBefore;
            lp.OffsetXAfter = data.OffsetXAfter;
            lp.OffsetYBottom = data.OffsetYBottom;
            lp.OffsetYTop = data.OffsetYTop;
            lp.CoinsAmount = data.CoinsAmount;
            lp.HasFuel = data.HasFuel;
            lp.HasMagnet = data.HasMagnet;
            lp.Bounds = data.Bounds;
            lp.Colliders = root.GetComponentsInChildren<Collider>(true);
            lp.Collectables = root.GetComponentsInChildren<Collectable>(true);
            lp.Walls = walls;
        });
    }

    /// <summary>
    /// The x of the pattern's ends where the next or previous pattern of its group always continues the
    /// rock: rim on those edges would draw a seam through one solid wall.
    /// </summary>
    private static List<float> Joins(PatternData data)
    {
        var joins = new List<float>();
        if (string.IsNullOrEmpty(data.GroupName))
        {
            return joins;
        }
        if (data.Role != PatternGroupRole.Start)
        {
            joins.Add(data.Bounds.Min.X);
        }
        if (data.Role != PatternGroupRole.End)
        {
            joins.Add(data.Bounds.Max.X);
        }
        return joins;
    }

    // The rim as runs of points, broken where an edge lies on one of the joins.
    private static List<List<Vector2>> RimRuns(WallData w, List<float> joins)
    {
        var runs = new List<List<Vector2>>();
        List<Vector2>? run = null;
        var path = w.RimPath;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            Vector2 a = path[i], b = path[i + 1];
            var onJoin = MathF.Abs(a.X - b.X) < 0.01f && joins.Any(x => MathF.Abs(a.X + w.Position.X - x) < 0.05f);
            if (onJoin)
            {
                run = null;
                continue;
            }
            if (run is null)
            {
                run = [a];
                runs.Add(run);
            }
            run.Add(b);
        }
        // A closed rim broken once continues through its first point.
        if (runs.Count > 1 && path.Count > 1 && path[0] == path[^1] && runs[^1][^1] == runs[0][0])
        {
            runs[^1].AddRange(runs[0].Skip(1));
            runs.RemoveAt(0);
        }
        return runs;
    }

    private static Wall BuildWall(SceneObject root, WallData w, string group, List<float> joins, PhysicsMaterial physics, GroundLook ground)
    {
        var o = new SceneObject(w.Name) { LayerName = CollisionSetup.Wall };
        o.SetParent(root, false);
        o.Transform.LocalPosition = new Vector3(w.Position, 0f);
        o.AddComponent<SortingGroup>();
        o.AddComponent<PolygonCollider>(c =>
        {
            c.SetPoints(w.ColliderPath);
            c.Material = physics;
        });
        var material = ground.WallMaterial(group);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Material = material;
            TintByPlace(r, w, ground);
        });
        var bottom = FloorSkirt.Bottom(w);
        if (bottom is { } floor)
        {
            var under = new SceneObject("Skirt");
            under.SetParent(o, false);
            under.AddComponent<MeshRenderer>(r =>
            {
                r.Material = material;
                r.Mesh = FloorSkirt.Build(w, floor);
                TintByPlace(r, w, ground);
            });
        }
        if (w.WithOutline && w.RimPath.Count > 1)
        {
            var rimZ = w.ZPosition - 0.03f;
            var runs = RimRuns(w, joins);
            for (var i = 0; i < runs.Count; i++)
            {
                // The first run is the wall's own rim; any others hang below it.
                var holder = o;
                if (i > 0)
                {
                    holder = new SceneObject("Rim" + i);
                    holder.SetParent(o, false);
                }
                // The rim along a skirted bottom goes down with it, its sides with it.
                var points = runs[i]
                    .Select(p => bottom is { } b && FloorSkirt.OnBottom(p, b) ? new Vector3(p.X, p.Y - FloorSkirt.Depth, rimZ) : new Vector3(p, rimZ))
                    .ToList();
                holder.AddComponent<PolylineRenderer>(r =>
                {
                    r.Width = w.RimWidth;
                    r.Color = w.WorldColors ? ground.WallRim : w.RimColor;
                    r.Material = s_rimMaterial;
                });
                holder.AddComponent<LocalPolyline>(l => l.LocalPoints = points);
            }
            AddLitRim(o, w, rimZ - 0.01f, w.WorldColors ? ground.WallFill : w.FillColor);
        }
        return o.AddComponent<Wall>(wall =>
        {
            wall.EntitySpawnPositions = w.EntitySpawnPositions
                .Select(s => new Wall.EntitySpawnPosition { Start = s.Start, End = s.End, Angle = s.Angle }).ToList();
            wall.zPosition = w.ZPosition;
            wall.WithOutline = w.WithOutline;
            wall.InvertOutline = w.InvertOutline;
            wall.UVScaleX = w.UVScaleX;
            wall.UVScaleY = w.UVScaleY;
            wall.MeshInfo = w.Mesh;
        });
    }

    // A wall baked in its shading only takes the place's fill as its tint.
    private static void TintByPlace(MeshRenderer r, WallData w, GroundLook ground)
    {
        if (w.WorldColors)
        {
            r.Properties.SetColor(Material.ColorProperty, ground.WallFill);
        }
    }

    // The faces that look up catch the sun: a light strip just inside the dark rim along every upward run.
    private static void AddLitRim(SceneObject wall, WallData w, float z, Color fill)
    {
        var path = w.ColliderPath;
        var n = path.Count;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Outward normal of edge a->b: right of the edge for a counter-clockwise outline.
        var sign = area > 0 ? 1f : -1f;
        var inset = w.RimWidth * 0.5f + 0.07f;
        var runs = new List<List<Vector3>>();
        List<Vector3>? run = null;
        for (var i = 0; i < n; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % n];
            var d = Vector2.Normalize(b - a);
            var outward = new Vector2(d.Y, -d.X) * sign;
            if (outward.Y > 0.45f)
            {
                var shift = -outward * inset;
                if (run is null)
                {
                    run = [new Vector3(a + shift, z)];
                    runs.Add(run);
                }
                run.Add(new Vector3(b + shift, z));
            }
            else
            {
                run = null;
            }
        }
        // A run that wraps past the first point joins the first run.
        if (runs.Count > 1 && run is not null && runs[0] != run && runs[0][0] == run[^1])
        {
            run.AddRange(runs[0].Skip(1));
            runs.RemoveAt(0);
        }
        var color = WallLook.LitRim(fill);
        var k = 0;
        foreach (var r in runs)
        {
            var o = new SceneObject("LitRim" + k++);
            o.SetParent(wall, false);
            o.AddComponent<PolylineRenderer>(p =>
            {
                p.Width = 0.16f;
                p.Color = color;
                p.Material = s_litRimMaterial;
            });
            o.AddComponent<LocalPolyline>(l => l.LocalPoints = r);
        }
    }
}
