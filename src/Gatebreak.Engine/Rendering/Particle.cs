using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>One live particle, as the renderer reads it (position in the system's simulation space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Current size: start size times the size-over-lifetime curve.</summary>
    public float Size;
    public Color StartColor;
    /// <summary>Current colour: start colour times the colour-over-lifetime gradient.</summary>
    public Color Color;
    /// <summary>A per-particle random value 0..1 for variety in drawing (spin, frame).</summary>
    public float Seed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
