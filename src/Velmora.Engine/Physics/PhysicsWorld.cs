using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>The scene's 2D physics world, stepped once per fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Steps the world and delivers contact, trigger and joint-break callbacks.</summary>
    internal void Step(float dt)
    {
    }

    public void Dispose()
    {
    }
}
