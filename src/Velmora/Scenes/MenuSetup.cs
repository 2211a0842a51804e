using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The pause button and menu, the end-of-ride panel and the advertisement overlay.</summary>
public static class MenuSetup
{
    public static void Build(Scene scene)
    {
    }
}
