using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A solid contact between two colliders, as one side sees it: everything here describes the other side.
/// The physics world reuses one record for every call, so a handler copies what it wants to keep.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body, when it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>This side's velocity minus the other side's.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>A representative contact point: the middle of the overlap of both colliders' bounds.</summary>
    public Vector3 Point { get; internal set; }
}
