/*
 * Holds what a cast met, and looks up the owning object and body through the collider at each
 * read.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>What a ray or sphere cast met first.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public Collider Collider { get; internal set; }

    /// <summary>
    /// A default hit has a null Collider despite the non-nullable type, hence the null check.
    /// </summary>
    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override readonly string ToString() => $"{Collider} at {Point} ({Distance})";
}
