using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>The road's look: pavement with arrow marks, edges, and the distinct pre-ending stretch.</summary>
public static class RoadVisuals
{
    public const int ArrowKind = 0;
    public const int PreEndingKind = 1;

    public static void AddSplineRoadVisual(GenericSplineRoad road, int kind) { }

    public static void AddEndingVisual(StraightEndingRoad road) { }
}
