namespace Velmora.Engine.Rendering;

/// <summary>Per-renderer values that override the shared material's without copying it.</summary>
public sealed class MaterialPropertyBlock : MaterialProperties
{
}
