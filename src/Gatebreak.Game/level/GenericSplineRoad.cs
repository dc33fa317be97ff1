namespace Gatebreak.Level;

/// <summary>A road piece shaped by a spline curve, with a generated road mesh.</summary>
public abstract class GenericSplineRoad : RoadBase
{
}
