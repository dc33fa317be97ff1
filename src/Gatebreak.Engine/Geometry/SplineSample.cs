using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>The curve at one percent, in world space: an orthonormal frame, the size and the colour there.</summary>
public readonly record struct SplineSample(
    Vector3 Position,
    Vector3 Forward,
    Vector3 Right,
    Vector3 Up,
    float Size,
    Color Color,
    double Percent)
{
    /// <summary>Looks along <see cref="Forward"/> with <see cref="Up"/> as up.</summary>
    public Quaternion Rotation => MathUtil.LookRotation(Forward, Up);
}
