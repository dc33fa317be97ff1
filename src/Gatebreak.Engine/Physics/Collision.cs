namespace Gatebreak.Engine;

/// <summary>A solid contact between two colliders, as one side sees it. (Being filled in.)</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
