namespace Gatebreak.Engine;

public enum SplineType
{
    /// <summary>A smooth curve through every control point (straight when there are only two).</summary>
    CatmullRom,
    /// <summary>Straight segments from point to point.</summary>
    Linear,
}
