/*
 * Pairs an origin with a direction normalized once in the constructor, so equality and hashing see
 * the unit direction, not the vector passed in.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray : IEquatable<Ray>
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Without the +z fallback, a zero result here would make GetPoint return the origin for
        // every distance.
        var n = MathUtil.NormalizedOrZero(direction);
        Direction = n == Vector3.Zero ? Vector3.UnitZ : n;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of length 1 (a zero direction becomes +z).</summary>
    public Vector3 Direction { get; }

    /// <summary>
    /// Direction (0, 0, 5) is stored as (0, 0, 1), so distance 2 gives Origin + (0, 0, 2); a
    /// negative distance lies behind the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Compares components exactly, with no tolerance, which keeps it consistent with GetHashCode.
    /// </summary>
    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;
    public override bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Origin, Direction);
    public static bool operator ==(Ray a, Ray b) => a.Equals(b);
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);
    public override string ToString() => $"Origin: {Origin}, Direction: {Direction}";
}
