namespace Gatebreak.Engine;

/// <summary>Which way <see cref="Spline.Travel"/> moves along the curve.</summary>
public enum TravelDirection
{
    /// <summary>Towards percent 1.</summary>
    Forward,
    /// <summary>Towards percent 0.</summary>
    Backward,
}
