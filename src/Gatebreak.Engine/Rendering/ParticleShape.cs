namespace Gatebreak.Engine;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, flying outwards from its centre.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, within the shape angle of the object's forward axis.</summary>
    Cone,
    /// <summary>Inside a box of the shape size, flying along the object's forward axis.</summary>
    Box,
}
