using System.Numerics;

namespace Gatebreak.Combat;

/// <summary>The primitive a gun part is made of, and which way a round one lies.</summary>
public enum GunPartShape
{
    Box,

    /// <summary>A cylinder along the barrel (z): barrels, scopes, rings round the muzzle.</summary>
    Rod,

    /// <summary>A cylinder standing up (y): spikes, crown points.</summary>
    Post,

    /// <summary>A cylinder across the gun (x): drums and wheels, round from the side.</summary>
    Disc,

    Ball,
}

/// <summary>Which of its family's colours a part takes.</summary>
public enum GunPartRole
{
    Body,
    Trim,
    Accent,
    Glow,
}

/// <summary>
/// One primitive of a gun model in the model's own space (+z towards the muzzle, +y up), with a tilt
/// about x (pitch, nose down for positive angles) and about z (roll). The model and its menu icon are
/// both made from the same parts.
/// </summary>
public readonly record struct GunPart(GunPartShape Shape, GunPartRole Role, Vector3 Center, Vector3 Size, float Pitch = 0f, float Roll = 0f)
{
    /// <summary>The same part on the other side of the gun.</summary>
    public GunPart Mirrored => this with { Center = Center with { X = -Center.X }, Roll = -Roll };
}
