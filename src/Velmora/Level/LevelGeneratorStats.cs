using Velmora.Engine.Core;

namespace Velmora.Level;

/// <summary>How many level pattern objects a scene's generators have made.</summary>
public static class LevelGeneratorStats
{
    public static int PatternsMade(Scene scene) => scene.FindAll<LevelGenerator>().Sum(g => g.LevelPatternsPool.Count);
}
