namespace Gatebreak.Engine;

/// <summary>
/// How a collider's world shape is kept: a sphere and a capsule are a segment (a point for the sphere)
/// swollen by a radius; a box is an oriented box with no radius.
/// </summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
