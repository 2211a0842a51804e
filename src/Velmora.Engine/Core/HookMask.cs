/*
 * Works out by reflection which hooks a component type overrides and keeps the answer per type, so
 * the method lookups are not repeated for every instance. The flags are separate bits that
 * combine: a class overriding OnUpdate and OnStart gets 1 + 8 = 9.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine.Core;

/// <summary>Which per-frame hooks a component class overrides, found once per class.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    LateUpdate = 4,
    Start = 8,
    /// <summary>OnBecameVisible or OnBecameInvisible: the object's renderers join the visibility pass.</summary>
    Visibility = 16,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    /// <summary>
    /// Concurrent first calls may both run Compute, but the mask depends only on the type, so they
    /// agree.
    /// </summary>
    public static HookMask Of(Type type) => s_cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnUpdate)))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            mask |= HookMask.PhysicsStep;
        }
        if (Overrides(type, nameof(Component.OnLateUpdate)))
        {
            mask |= HookMask.LateUpdate;
        }
        if (Overrides(type, nameof(Component.OnStart)))
        {
            mask |= HookMask.Start;
        }
        if (Overrides(type, nameof(Component.OnBecameVisible)) || Overrides(type, nameof(Component.OnBecameInvisible)))
        {
            mask |= HookMask.Visibility;
        }
        return mask;
    }

    /// <summary>
    /// The lookup finds the most derived version, so an override inherited from an intermediate
    /// base class counts too. NonPublic is needed because the hooks are protected internal.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
