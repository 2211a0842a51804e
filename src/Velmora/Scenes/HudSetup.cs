using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The ride HUD, the best-distance markers and the garage widgets.</summary>
public static class HudSetup
{
    public static void Build(Scene scene, bool debug)
    {
    }
}
