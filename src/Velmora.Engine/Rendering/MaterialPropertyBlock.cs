using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Per-renderer values that override the shared material's without copying it; instantiating copies the block too.</summary>
[DeepCopy]
public sealed class MaterialPropertyBlock : MaterialProperties
{
}
