namespace Gatebreak.Engine;

/// <summary>Which space control points are read and written in.</summary>
public enum SplineSpace
{
    /// <summary>Relative to the spline object's transform (moving the object moves the curve).</summary>
    Local,
    World,
}
