using Velmora.Engine.Core;

namespace Velmora.Worlds;

/// <summary>The world the scene was built in; a scene made without one (a test's) is in the meadow.</summary>
public sealed class WorldState : SceneSingleton<WorldState>
{
    private WorldDefinition? m_world;

    public WorldDefinition World
    {
        get => m_world ??= WorldLibrary.Meadow;
        set => m_world = value;
    }
}
