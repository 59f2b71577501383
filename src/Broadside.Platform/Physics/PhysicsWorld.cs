namespace Broadside.Platform;

/// <summary>The world's physics: stepped once per fixed step, after the components' fixed steps.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    internal void Step(float dt)
    {
    }

    internal void OnComponentStateChanged(Component c)
    {
    }

    internal void OnComponentEnded(Component c)
    {
    }
}
