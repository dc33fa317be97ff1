namespace Gatebreak.Engine;

/// <summary>Colliders, bodies and queries of one world. (Being filled in.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    internal PhysicsWorld(World world) => _world = world;
    internal void Step(float dt) { }
}
