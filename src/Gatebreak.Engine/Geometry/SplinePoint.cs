using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// One control point of a <see cref="Spline"/>: position, size (a road's width), normal (the curve's
/// up at the point; zero means world up) and colour.
/// </summary>
public record struct SplinePoint
{
    public SplinePoint() : this(Vector3.Zero) { }

    public SplinePoint(Vector3 position, float size = 1f)
    {
        Position = position;
        Size = size;
        Normal = Vector3.UnitY;
        Color = Color.White;
    }

    public Vector3 Position { get; set; }
    public float Size { get; set; }
    public Vector3 Normal { get; set; }
    public Color Color { get; set; }
}
