using System.Numerics;
using Gatebreak.Content;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// The stairway's looks: the road piece that climbs or drops between the mini-game and the rest of
/// the road, and one step of the flight (a slab whose pivot is its front bottom edge, so scaling it
/// grows it forward and up, or down when its height is negative).
/// </summary>
public static class StairwayVisuals
{
    public const float DefaultRoadWidth = 6f;

    /// <summary>Segments of the stairway piece's road mesh, whatever the flight's length.</summary>
    public const int RoadSegments = 8;

    private static readonly Lazy<Template<GenericSplineRoad>> StairwayRoad = new(() => new Template<GenericSplineRoad>("StairwayRoad", BuildStairwayRoad));
    private static readonly Lazy<Template<Stair>> Step = new(() => new Template<Stair>("Stair", BuildStair));
    private static readonly Lazy<Material> StepNose = new(() => new Material("Stair_Nose") { Color = new Color(1f, 0.93f, 0.7f), EmissionColor = new Color(0.45f, 0.35f, 0.15f) });
    private static readonly Lazy<Material> StepNeutral = new(() => new Material("Stair_Neutral") { Color = new Color(0.86f, 0.88f, 0.92f) });

    public static Template<GenericSplineRoad> StairwayRoadTemplate => StairwayRoad.Value;

    public static Template<Stair> StairTemplate => Step.Value;

    private static GameObject BuildStairwayRoad()
    {
        var go = new GameObject("StairwayRoad");
        var spline = go.AddComponent<Spline>();
        Span<SplinePoint> points =
        [
            new(Vector3.Zero, DefaultRoadWidth),
            new(new Vector3(0f, 0f, 0.5f), DefaultRoadWidth),
            new(new Vector3(0f, 0f, 1.5f), DefaultRoadWidth),
            new(new Vector3(0f, 0f, 2f), DefaultRoadWidth),
        ];
        spline.SetPoints(points, SplineSpace.Local);
        var road = go.AddComponent<GenericSplineRoad>();
        road.RoadSpline = spline;
        RoadVisuals.AddSplineRoadVisual(road, RoadVisuals.ArrowKind);
        // Four points, but a straight slope: sampled as a straight piece, so its one build stays small.
        // Its length is the flight's, known only once laid; a fixed count of segments (what a flight
        // of about thirty steps gets by length) lets the mesh made with the level take any flight.
        if (road.RoadSplineMesh is { } mesh) mesh.Options = RoadVisuals.MeshOptions(curved: false) with { Segments = RoadSegments };
        return go;
    }

    private static GameObject BuildStair()
    {
        var go = new GameObject("Stair");
        var stair = go.AddComponent<Stair>();
        var body = new GameObject("Step", go.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.5f);
        stair.MeshRenderer = MeshRenderer.Attach(body, Primitives.Cube, StepNeutral.Value);
        var nose = new GameObject("Nose", go.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 1f - Stair.NoseHeight * 0.5f, 0.06f);
        nose.Transform.LocalScale = new Vector3(1.01f, Stair.NoseHeight, 0.12f);
        MeshRenderer.Attach(nose, Primitives.Cube, StepNose.Value);
        stair.Nose = nose.Transform;
        return go;
    }
}
