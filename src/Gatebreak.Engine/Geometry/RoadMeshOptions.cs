namespace Gatebreak.Engine;

/// <summary>How <see cref="RoadMeshBuilder"/> sweeps a road along a spline.</summary>
public record struct RoadMeshOptions
{
    public RoadMeshOptions() { }

    /// <summary>The road's width at a point is the curve's size there times this.</summary>
    public float Width { get; set; } = 1f;

    /// <summary>How far the slab reaches below the pavement.</summary>
    public float Thickness { get; set; } = 0.25f;

    /// <summary>Cross-sections per unit of length (at least one segment is always made).</summary>
    public float SamplesPerUnit { get; set; } = 1f;

    /// <summary>
    /// A fixed number of segments whatever the length, in place of <see cref="SamplesPerUnit"/> (0: by
    /// length). A piece whose length changes then keeps its vertex count, and its mesh is rebuilt into
    /// the arrays it already has.
    /// </summary>
    public int Segments { get; set; }

    /// <summary>The part of the curve the road covers, as percents.</summary>
    public double ClipFrom { get; set; }
    public double ClipTo { get; set; } = 1.0;

    /// <summary>Road length that one texture repeat spans along the pavement (v runs along the road).</summary>
    public float UvLength { get; set; } = 1f;

    /// <summary>Texture repeats across the road (u runs from left to right edge).</summary>
    public float UvWidth { get; set; } = 1f;
}
