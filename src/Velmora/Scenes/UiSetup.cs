using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The ride screen, the garage widgets, the pause menu and the end-of-ride panel.</summary>
public static class UiSetup
{
    public static void Build(Scene scene)
    {
    }
}
