namespace Gatebreak.Content;

/// <summary>An inner control point of a piece, in the piece's own frame: <see cref="Z"/> along it, <see cref="X"/> to its right.</summary>
public readonly record struct LevelCurvePoint(float X, float Z);
