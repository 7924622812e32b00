using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>The world's rigid-body simulation, stepped once per fixed step after every FixedUpdate.</summary>
public sealed class PhysicsWorld(GameWorld world) : IWorldSystem, IDisposable
{
    public GameWorld World { get; } = world;

    void IWorldSystem.OnFixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    public void Step(float dt)
    {
    }

    internal void OnObjectActivated(GameObject go)
    {
    }

    internal void OnObjectDeactivated(GameObject go)
    {
    }

    internal void OnObjectDestroyed(GameObject go)
    {
    }

    internal void OnComponentRemoved(Component c)
    {
    }

    public void Dispose()
    {
    }
}
