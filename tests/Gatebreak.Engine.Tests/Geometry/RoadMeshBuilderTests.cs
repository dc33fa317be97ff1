/*
 * Checks the road meshes swept along a spline, both from direct calls to RoadMeshBuilder.Build and
 * through the SplineMesh component that follows a spline as the world steps. The tests share
 * MakeRoad and compare mesh data with what the spline itself reports, such as its length,
 * projection and position. Mesh.Version and array identity tell whether a mesh was rebuilt and
 * whether its storage was reused.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Geometry;

public class RoadMeshBuilderTests
{
    /// <summary>
    /// A gentle bend in the local XZ plane, 24 long in z and 4 out in x. Each point has size 6,
    /// which sets the width of the pavement. The object is created inside world.Build so that it
    /// belongs to the given world.
    /// </summary>
    private static Spline MakeRoad(World world, Vector3 position)
        => world.Build(() =>
        {
            var s = GameObject.Create<Spline>("road");
            s.Transform.Position = position;
            s.SetPoints(new[]
            {
                new SplinePoint(new Vector3(0, 0, 0), 6f),
                new SplinePoint(new Vector3(4, 0, 12), 6f),
                new SplinePoint(new Vector3(0, 0, 24), 6f),
            }, SplineSpace.Local);
            return s;
        });

    [Fact]
    public void Sweep_gives_a_pavement_spanning_the_width_and_a_separate_sides_sub_mesh()
    {
        using var world = new World();
        var spline = MakeRoad(world, new Vector3(10, 2, 30));
        var options = new RoadMeshOptions { Width = 1f, Thickness = 0.5f, SamplesPerUnit = 2f, UvLength = 3f };
        // Passing the spline's transform puts the vertices in its local space. The road stands
        // away from the origin, so mixing up the two spaces would show.
        var mesh = RoadMeshBuilder.Build(spline, options, meshSpace: spline.Transform);

        Assert.Equal(2, mesh.SubMeshCount);
        var top = mesh.GetTriangles(RoadMeshBuilder.PavementSubMesh);
        var sides = mesh.GetTriangles(RoadMeshBuilder.SidesSubMesh);
        Assert.NotEmpty(top);
        Assert.NotEmpty(sides);

        // Every pavement vertex lies half a width to one side of the centre line, facing up.
        var used = top.Distinct().ToArray();
        // Going through the pavement's indices leaves out the vertices of the sides, which live in
        // the same vertex array.
        foreach (var i in used)
        {
            var world3 = spline.Transform.TransformPoint(mesh.Vertices[i]);
            var centre = spline.Project(world3);
            // Width 1 times point size 6 is a road 6 wide, so each edge is 3 from the centre line.
            Assert.Equal(3f, Vector3.Distance(world3, centre.Position), 2);
            Assert.True(Vector3.Dot(mesh.Normals[i], Vector3.UnitY) > 0.99f);
        }
        // u runs across the road, so one edge has 0 and the other 1.
        Assert.Contains(used, i => mesh.Uvs[i].X == 0f);
        Assert.Contains(used, i => mesh.Uvs[i].X == 1f);
        // v counts texture repeats along the road.
        var maxV = used.Max(i => mesh.Uvs[i].Y);
        // With UvLength 3 the texture repeats once every 3 units, so the far end has the length
        // divided by 3.
        Assert.Equal(spline.CalculateLength() / 3f, maxV, 2);

        // The pavement faces up and the slab reaches the thickness below it.
        for (var t = 0; t < top.Length; t += 3)
        {
            var face = Vector3.Cross(mesh.Vertices[top[t + 1]] - mesh.Vertices[top[t]], mesh.Vertices[top[t + 2]] - mesh.Vertices[top[t]]);
            Assert.True(face.Y > 0f);
        }
        // The control points lie at local y 0, so a thickness of 0.5 puts the underside at -0.5.
        Assert.Equal(-0.5f, sides.Min(i => mesh.Vertices[i].Y), 3);
    }

    [Fact]
    public void Clip_range_limits_the_sweep_and_keeps_the_texture_in_place()
    {
        using var world = new World();
        var spline = MakeRoad(world, Vector3.Zero);
        var full = RoadMeshBuilder.Build(spline, new RoadMeshOptions());
        var half = RoadMeshBuilder.Build(spline, new RoadMeshOptions { ClipFrom = 0.5 });
        var startZ = spline.Evaluate(0.5).Position.Z;
        // The first cross-section may stand at an angle to z, so an edge may lie up to a half
        // width of 3 before the centre; 0.01 is slack.
        Assert.All(half.Vertices, v => Assert.True(v.Z >= startZ - 3.01f));
        var halfTop = half.GetTriangles(0);
        // v starts at the distance already covered, not at 0, so the texture does not slide when
        // the clip changes. The default options give one repeat per unit, hence the plain length.
        Assert.Equal(spline.CalculateLength(0, 0.5), halfTop.Min(i => half.Uvs[i].Y), 2);
        Assert.Equal(full.GetTriangles(0).Max(i => full.Uvs[i].Y), halfTop.Max(i => half.Uvs[i].Y), 3);
    }

    [Fact]
    public void Spline_mesh_follows_its_curve_after_a_point_moves()
    {
        using var world = new World();
        var spline = MakeRoad(world, Vector3.Zero);
        var (splineMesh, filter) = world.Build(() =>
        {
            var f = spline.GameObject.AddComponent<MeshFilter>();
            return (spline.GameObject.AddComponent<SplineMesh>(), f);
        });
        world.Step(1 / 60f);
        Assert.Same(splineMesh.Mesh, filter.Mesh);
        // The version rises when the mesh is written, so comparing it shows whether a step rebuilt
        // anything.
        var version = splineMesh.Mesh.Version;
        var farZ = splineMesh.Mesh.Bounds.Max.Z;

        world.Step(1 / 60f);
        Assert.Equal(version, splineMesh.Mesh.Version); // nothing changed, nothing rebuilt

        // The end moves from z 24 to 40, a gain of 16, so asking for more than 10 leaves room for
        // the shape of the edge.
        spline.SetPointPosition(2, new Vector3(0, 0, 40));
        world.Step(1 / 60f);
        Assert.True(splineMesh.Mesh.Version > version);
        Assert.True(splineMesh.Mesh.Bounds.Max.Z > farZ + 10f);
    }

    /// <summary>A road of fixed segments keeps its vertex count at any length, and is rebuilt into the arrays it has.</summary>
    [Fact]
    public void A_road_of_fixed_segments_is_rebuilt_into_its_own_arrays_at_any_length()
    {
        using var world = new World();
        var spline = MakeRoad(world, Vector3.Zero);
        var options = new RoadMeshOptions { Segments = 5, SamplesPerUnit = 4f };
        var mesh = RoadMeshBuilder.Build(spline, options);
        // These references are kept to compare identity later; equal contents would not prove that
        // the arrays were reused.
        var (vertices, pavement) = (mesh.Vertices, mesh.GetTriangles(RoadMeshBuilder.PavementSubMesh));
        Assert.Equal(5 * 2 * 3, pavement.Length); // two triangles a segment, whatever SamplesPerUnit says

        spline.SetPointPosition(2, new Vector3(0, 0, 80));
        // Handing the mesh back in makes Build refill it. Five segments need the same number of
        // vertices at any length, so the old arrays fit.
        RoadMeshBuilder.Build(spline, options, mesh);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(pavement, mesh.GetTriangles(RoadMeshBuilder.PavementSubMesh));
        // The arrays are the same objects, so the new end near z 80 is what shows that their
        // contents were rewritten.
        Assert.True(mesh.Bounds.Max.Z > 70f);
    }
}
