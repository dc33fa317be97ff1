namespace Gatebreak.Level;

/// <summary>The spline piece before the end of the level, grown to fit rows of breakable blocks.</summary>
public abstract class PreEndingSplineRoad : GenericSplineRoad
{
}
