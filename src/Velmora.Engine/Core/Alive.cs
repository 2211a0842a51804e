using System.Diagnostics.CodeAnalysis;

namespace Velmora.Engine.Core;

/// <summary>Liveness checks: a destroyed object or component counts as none.</summary>
public static class Alive
{
    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;
}
