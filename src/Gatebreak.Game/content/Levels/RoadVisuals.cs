using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>
/// The road's neutral look: a light pavement with arrow marks on top and pale edges, the pre-ending
/// stretch in its own tone. Slot 0 is the top of the road, slot 1 the edges, as the theme expects.
/// </summary>
public static class RoadVisuals
{
    public const int ArrowKind = 0;
    public const int PreEndingKind = 1;

    /// <summary>Texture the renderer draws procedurally: pavement with chevrons pointing along the road and a kerb at each side.</summary>
    public const string ArrowTexture = "road_arrows";

    /// <summary>The same marks in the themes' colours: gold on cream, and glowing orange on dark red.</summary>
    public const string HeavenArrowTexture = "road_arrows_heaven";
    public const string HellArrowTexture = "road_arrows_hell";

    public const string RoadArrowMaterialName = "RoadArrow";
    public const string RoadPavementMaterialName = "RoadPavement";
    public const string PreEndingRoadMaterialName = "PreEndingRoad";

    /// <summary>Length of road one arrow mark covers.</summary>
    public const float ArrowRepeatLength = 4f;

    public static Material CreateRoadArrowMaterial() => new(RoadArrowMaterialName)
    {
        Color = Color.White,
        MainTexture = ArrowTexture,
        TextureScale = new System.Numerics.Vector2(1f, 1f),
    };

    public static Material CreateRoadPavementMaterial() => new(RoadPavementMaterialName) { Color = new Color(0.62f, 0.66f, 0.74f) };

    public static Material CreatePreEndingRoadMaterial() => new(PreEndingRoadMaterialName) { Color = new Color(0.98f, 0.82f, 0.45f) };

    public static RoadMeshOptions MeshOptions(bool curved) => new()
    {
        Width = 1f,
        Thickness = 0.4f,
        SamplesPerUnit = curved ? 1f : 0.25f,
        UvLength = ArrowRepeatLength,
        UvWidth = 1f,
    };

    public static void AddSplineRoadVisual(GenericSplineRoad road, int kind)
    {
        var spline = road.RoadSpline;
        if (spline is null) return;
        var go = spline.GameObject;
        var splineMesh = go.AddComponent<SplineMesh>();
        splineMesh.Spline = spline;
        splineMesh.Options = MeshOptions(spline.PointCount > 2);
        var top = kind == PreEndingKind ? CreatePreEndingRoadMaterial() : CreateRoadArrowMaterial();
        MeshRenderer.Attach(go, splineMesh.Mesh, top, CreateRoadPavementMaterial());
        if (kind == ArrowKind) go.AddComponent<TextureScroller>().Speed = new System.Numerics.Vector2(0f, -0.25f);
    }

    /// <summary>The straight end of the road, drawn as the centred ending area is: pavement on top, pre-ending tone at the edges.</summary>
    public static void AddEndingVisual(StraightEndingRoad road)
    {
        var surface = new GameObject("Surface", road.Transform);
        var spline = surface.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(System.Numerics.Vector3.Zero, road.RoadWidth), new SplinePoint(new System.Numerics.Vector3(0f, 0f, road.Length), road.RoadWidth) }, SplineSpace.Local);
        var splineMesh = surface.AddComponent<SplineMesh>();
        splineMesh.Spline = spline;
        splineMesh.Options = MeshOptions(false);
        MeshRenderer.Attach(surface, splineMesh.Mesh, CreateRoadPavementMaterial(), CreatePreEndingRoadMaterial());
        splineMesh.RebuildImmediate();
    }
}
