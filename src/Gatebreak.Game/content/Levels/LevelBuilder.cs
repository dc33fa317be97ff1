using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>
/// Turns a checked level layout into the template of the level's root: the road manager with its
/// pieces laid end to end, and every object placed at its road distance and offset
/// (<see cref="LevelConstruction"/> does the building).
/// </summary>
public static class LevelBuilder
{
    public const string RoadManagerName = "RoadManager";

    public static LevelTemplate BuildTemplate(LevelLayout layout, LevelObjectRegistry? registry = null)
    {
        registry ??= LevelObjectRegistry.Default;
        var name = Path.GetFileNameWithoutExtension(layout.FileName);
        if (name.Length == 0) name = "Level";
        return new LevelTemplate(name, layout, registry);
    }

    internal static RoadBase CreatePiece(LevelRoadPieceData data, int index, Transform parent, LevelObjectRegistry registry)
    {
        var go = new GameObject($"Road{index:00}_{data.Type}", parent);
        switch (data.Type)
        {
            case LevelRoadPieceType.Ending:
            {
                return MiniGames.MiniGameLevelObjects.BuildEndingArea(go, data.Length, data.Width);
            }
            case LevelRoadPieceType.MiniGame:
            {
                return MiniGames.MiniGameLevelObjects.BuildMiniGamePiece(go, data);
            }
            case LevelRoadPieceType.PreEnding:
            {
                var spline = AddSpline(go, data);
                var road = go.AddComponent<PreEndingSplineRoad>();
                road.RoadSpline = spline;
                road.RowBreakableCount = data.RowBreakableCount;
                road.BreakableTemplate = data.BreakableTemplate is null ? null : registry.FindBreakable(data.BreakableTemplate);
                RoadVisuals.AddSplineRoadVisual(road, RoadVisuals.PreEndingKind);
                return road;
            }
            default:
            {
                var spline = AddSpline(go, data);
                var road = go.AddComponent<GenericSplineRoad>();
                road.RoadSpline = spline;
                RoadVisuals.AddSplineRoadVisual(road, RoadVisuals.ArrowKind);
                return road;
            }
        }
    }

    /// <summary>Control points in the piece's own frame; a curved piece keeps a short straight run at both ends.</summary>
    internal static Spline AddSpline(GameObject go, LevelRoadPieceData data)
    {
        var spline = go.AddComponent<Spline>();
        var w = data.Width;
        var points = new List<SplinePoint>(data.Curve.Count + 4) { new(Vector3.Zero, w) };
        if (data.IsCurved)
        {
            points.Add(new SplinePoint(new Vector3(0f, 0f, LevelLayoutReader.CurveLeadLength), w));
            foreach (var c in data.Curve) points.Add(new SplinePoint(new Vector3(c.X, 0f, c.Z), w));
            points.Add(new SplinePoint(new Vector3(0f, 0f, data.Length - LevelLayoutReader.CurveLeadLength), w));
        }
        points.Add(new SplinePoint(new Vector3(0f, 0f, data.Length), w));
        spline.SetPoints(points.ToArray(), SplineSpace.Local);
        return spline;
    }
}
