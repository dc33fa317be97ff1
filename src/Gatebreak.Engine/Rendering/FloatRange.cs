namespace Gatebreak.Engine;

/// <summary>A value drawn uniformly between two bounds each time it is used (one value when they are equal).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    public bool IsConstant => Min == Max;

    public float Pick(GameRandom random) => IsConstant ? Min : random.Range(Min, Max);
}
