using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The endless level: generator, patterns and enemies.</summary>
public static class LevelSetup
{
    public static void Build(Scene scene, int? seed)
    {
    }
}
