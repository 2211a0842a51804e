using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine.Core;

/// <summary>
/// Deep-clones a template tree: components field by field, lists and arrays copied, references into the
/// template remapped to their counterparts, references outside kept. One field plan per class, built once.
/// </summary>
public static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_plans = new();
    // Reading an attribute allocates its records each time; a clone asks once per field value.
    private static readonly ConcurrentDictionary<Type, bool> s_deepCopied = new();

    /// <summary>Clones a tree into a new detached tree.</summary>
    public static SceneObject Clone(SceneObject template) => Clone(template, null, out _);

    /// <summary>Clones a tree and reports the clone of one component of it.</summary>
    public static SceneObject Clone(SceneObject template, Component? find, out Component? found)
    {
        // One map and list per thread, emptied after each clone and kept: a ride clones roads, patterns and pickups
        // all the time. Taken while in use, so a clone started inside another (none is today) makes its own.
        var map = t_map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = t_components ?? [];
        (t_map, t_components) = (null, null);
        try
        {
            var clone = CloneTree(template, null, map, components);
            foreach (var (original, copy) in components)
            {
                CopyFields(original, copy, map);
            }
            found = find is null ? null : map.TryGetValue(find, out var f) ? (Component)f : null;
            return clone;
        }
        finally
        {
            map.Clear();
            components.Clear();
            (t_map, t_components) = (map, components);
        }
    }

    [ThreadStatic]
    private static Dictionary<object, object>? t_map;
    [ThreadStatic]
    private static List<(Component Original, Component Copy)>? t_components;

    private static SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf)
        {
            dst.SetActive(false);
        }
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent is not null)
        {
            dst.Transform.SetParent(parent.Transform, false);
        }
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            dst.AddComponent(copy);
            map[c] = copy;
            components.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            CloneTree(child.Object, dst, map, components);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in PlanOf(src.GetType()))
        {
            f.SetValue(dst, Map(f.GetValue(src), map));
        }
    }

    private static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var m) ? m : value;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(Map(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(Map(item, map));
            }
            return list;
        }
        if (s_deepCopied.GetOrAdd(type, static t => t.GetCustomAttribute<DeepCopyAttribute>() is not null))
        {
            if (map.TryGetValue(value, out var done))
            {
                return done;
            }
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static FieldInfo[] PlanOf(Type type) => s_plans.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NotClonedAttribute>() is null && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });
}
