namespace Gatebreak.Content;

/// <summary>One road piece of a level file.</summary>
public sealed class LevelRoadPieceData
{
    public LevelRoadPieceType Type { get; init; }

    /// <summary>Length along the piece's forward (the pre-ending piece resizes itself to its rows when the level starts).</summary>
    public float Length { get; init; }

    public float Width { get; init; }

    /// <summary>Inner control points; empty for a straight piece.</summary>
    public IReadOnlyList<LevelCurvePoint> Curve { get; init; } = Array.Empty<LevelCurvePoint>();

    public string? BreakableTemplate { get; init; }

    public int RowBreakableCount { get; init; }

    public bool IsCurved => Curve.Count > 0;
}
