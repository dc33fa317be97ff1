namespace Gatebreak.Engine;

/// <summary>An opacity at a time 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
