namespace Gatebreak.Engine;

/// <summary>A value at a time of a <see cref="FloatCurve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value);
