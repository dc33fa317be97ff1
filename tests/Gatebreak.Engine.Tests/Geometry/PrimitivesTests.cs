/*
 * Checks the built-in primitive meshes and the Mesh rules they depend on. One theory runs each
 * shape through the same tests of attributes, bounds and triangle winding; the facts cover exact
 * counts and directions, the sharing of cached meshes, and the validation of triangle indices.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Geometry;

public class PrimitivesTests
{
    /// <summary>
    /// Plane and Quad are flat sheets through the origin. Their triangle centres lie in the sheet,
    /// at right angles to the normal, so the outward test would give 0 and is limited to closed
    /// shapes.
    /// </summary>
    public static TheoryData<PrimitiveType, bool, Vector3> Shapes => new()
    {
        // type, closed solid, size of its bounds
        { PrimitiveType.Cube, true, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, true, new Vector3(1, 1, 1) },
        { PrimitiveType.Cylinder, true, new Vector3(1, 1, 1) },
        { PrimitiveType.Capsule, true, new Vector3(1, 2, 1) },
        { PrimitiveType.Plane, false, new Vector3(1, 0, 1) },
        { PrimitiveType.Quad, false, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_consistent_attributes_and_faces_along_their_normals(PrimitiveType type, bool closed, Vector3 size)
    {
        var mesh = Primitives.Get(type);
        var n = mesh.VertexCount;
        Assert.True(n >= 4);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uvs.Length);
        var tris = mesh.GetTriangles(0);
        // Six indices are two triangles, the least that can make a flat rectangle.
        Assert.True(tris.Length >= 6 && tris.Length % 3 == 0);
        Assert.All(tris, i => Assert.InRange(i, 0, n - 1));
        Assert.All(mesh.Normals, v => Assert.Equal(1f, v.Length(), 4));
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"bounds {mesh.Bounds.Size}");
        // The outward test below relies on this: with the centre at the origin, a triangle's
        // centroid is also its direction from the centre.
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f);

        for (var t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
            // The length is twice the triangle's area, so zero means repeated or collinear
            // corners. The direction follows the winding: (0,0,0), (1,0,0), (0,1,0) gives +Z.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"degenerate triangle {t / 3}");
            // Winding agrees with the vertex normals, and on a solid the faces point away from its centre.
            Assert.True(Vector3.Dot(face, mesh.Normals[tris[t]] + mesh.Normals[tris[t + 1]] + mesh.Normals[tris[t + 2]]) > 0f, $"triangle {t / 3} wound inwards");
            if (closed) Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {t / 3} faces the centre");
        }
    }

    [Fact]
    public void Cube_has_hard_faces_and_the_quad_faces_a_camera_looking_forward()
    {
        var cube = Primitives.Cube;
        // Six faces with four corners each: faces share no vertices, so each corner can carry its
        // own face's normal. Two triangles a face give 36 indices.
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(36, cube.GetTriangles().Length);
        Assert.All(Primitives.Quad.Normals, v => Assert.Equal(-Vector3.UnitZ, v));
        Assert.All(Primitives.Plane.Normals, v => Assert.Equal(Vector3.UnitY, v));
    }

    [Fact]
    public void Shared_primitives_are_cached_and_read_only_while_copies_can_change()
    {
        Assert.Same(Primitives.Sphere, Primitives.Sphere);
        Assert.True(Primitives.Sphere.IsReadOnly);
        // The instance is shared by all callers, so the assignment itself has to throw.
        Assert.Throws<InvalidOperationException>(() => Primitives.Cube.Vertices = Array.Empty<Vector3>());

        var copy = Primitives.Cube.Clone();
        var version = copy.Version;
        // Bounds follow the new vertices: corners at ±0.5 move to ±1, which makes the size 2,
        // while the shared cube keeps its size of 1.
        copy.Vertices = copy.Vertices.Select(v => v * 2f).ToArray();
        Assert.True(copy.Version > version);
        Assert.Equal(new Vector3(2, 2, 2), copy.Bounds.Size);
        Assert.Equal(new Vector3(1, 1, 1), Primitives.Cube.Bounds.Size);
    }

    [Fact]
    public void Triangles_must_name_existing_vertices()
    {
        var mesh = new Mesh { Vertices = new Vector3[3] };
        // With three vertices the highest valid index is 2; the next call fails because two
        // indices do not complete a triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        // Filling sub-mesh 2 first brings 0 and 1 into being as empty ones, so the count is 3.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 2);
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(1));
    }
}
