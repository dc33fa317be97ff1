using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Basic solids centred on the origin, one unit across: cube, sphere, cylinder (height 1), capsule
/// (height 2), plane (on x-z, facing up) and quad (on x-y, facing −z, towards a camera looking along
/// +z). The properties are shared, read-only instances; the Create methods make writable ones.
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> SharedCube = new(() => CreateCube(Vector3.One).Freeze());
    private static readonly Lazy<Mesh> SharedSphere = new(() => CreateSphere().Freeze());
    private static readonly Lazy<Mesh> SharedCylinder = new(() => CreateCylinder().Freeze());
    private static readonly Lazy<Mesh> SharedCapsule = new(() => CreateCapsule().Freeze());
    private static readonly Lazy<Mesh> SharedPlane = new(() => CreatePlane().Freeze());
    private static readonly Lazy<Mesh> SharedQuad = new(() => CreateQuad().Freeze());

    public static Mesh Cube => SharedCube.Value;
    public static Mesh Sphere => SharedSphere.Value;
    public static Mesh Cylinder => SharedCylinder.Value;
    public static Mesh Capsule => SharedCapsule.Value;
    public static Mesh Plane => SharedPlane.Value;
    public static Mesh Quad => SharedQuad.Value;

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>A box with hard edges: four vertices per face so each face has its own normal.</summary>
    public static Mesh CreateCube(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v); // right as seen from outside
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            var i0 = b.AddVertex(c - hu - hv, n, new Vector2(0, 0));
            var i1 = b.AddVertex(c - hu + hv, n, new Vector2(0, 1));
            var i2 = b.AddVertex(c + hu + hv, n, new Vector2(1, 1));
            var i3 = b.AddVertex(c + hu - hv, n, new Vector2(1, 0));
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.ToMesh("Cube");
    }

    public static Mesh CreateSphere(float radius = 0.5f, int longitude = 24, int latitude = 16)
    {
        var b = new MeshBuilder();
        AddRounded(b, radius, 0f, longitude, Math.Max(2, latitude));
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule standing on the y axis: <paramref name="height"/> from end to end, at least one diameter.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int longitude = 24, int latitude = 16)
    {
        var b = new MeshBuilder();
        AddRounded(b, radius, MathF.Max(0f, height * 0.5f - radius), longitude, Math.Max(2, latitude / 2 * 2));
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// Latitude rings from the top pole to the bottom; the upper half is lifted by <paramref name="halfCore"/>
    /// and the lower half lowered by it (0 gives a sphere, more a capsule).
    /// </summary>
    private static void AddRounded(MeshBuilder b, float radius, float halfCore, int longitude, int latitude)
    {
        longitude = Math.Max(3, longitude);
        var rings = new List<(float Theta, float Lift)>(latitude + 2);
        for (var i = 0; i <= latitude; i++)
        {
            var theta = MathF.PI * i / latitude;
            if (i * 2 == latitude && halfCore > 0f)
            {
                // The equator twice, once for each half, with the straight core between them.
                rings.Add((theta, halfCore));
                rings.Add((theta, -halfCore));
            }
            else rings.Add((theta, i * 2 < latitude ? halfCore : -halfCore));
        }
        var rows = rings.Count;
        var ringStart = new int[rows];
        var totalHeight = 2f * (radius + halfCore);
        for (var r = 0; r < rows; r++)
        {
            ringStart[r] = b.VertexCount;
            float theta = rings[r].Theta, y = MathF.Cos(theta), s = MathF.Sin(theta);
            for (var j = 0; j <= longitude; j++)
            {
                var phi = MathF.PI * 2f * j / longitude;
                var n = new Vector3(s * MathF.Sin(phi), y, s * MathF.Cos(phi));
                var p = n * radius + new Vector3(0, rings[r].Lift, 0);
                b.AddVertex(p, n, new Vector2((float)j / longitude, (p.Y + totalHeight * 0.5f) / totalHeight));
            }
        }
        for (var r = 0; r + 1 < rows; r++)
            for (var j = 0; j < longitude; j++)
            {
                int a = ringStart[r] + j, c = ringStart[r + 1] + j;
                // Rings at a pole collapse to a point; AddTriangle drops the empty halves there.
                b.AddQuad(a, a + 1, c + 1, c);
            }
    }

    /// <summary>A cylinder on the y axis with flat caps; the caps have their own vertices for hard rims.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var side = b.VertexCount;
        for (var j = 0; j <= segments; j++)
        {
            var phi = MathF.PI * 2f * j / segments;
            var n = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2((float)j / segments, 1));
            b.AddVertex(n * radius - new Vector3(0, h, 0), n, new Vector2((float)j / segments, 0));
        }
        for (var j = 0; j < segments; j++)
        {
            var a = side + j * 2;
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }
        foreach (var sign in stackalloc float[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            var center = b.AddVertex(new Vector3(0, h * sign, 0), n, new Vector2(0.5f, 0.5f));
            var ring = b.VertexCount;
            for (var j = 0; j <= segments; j++)
            {
                var phi = MathF.PI * 2f * j / segments;
                float x = MathF.Sin(phi), z = MathF.Cos(phi);
                b.AddVertex(new Vector3(x * radius, h * sign, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
            }
            for (var j = 0; j < segments; j++) b.AddTriangle(center, ring + j, ring + j + 1);
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>A flat grid on x-z facing +y; uv (0, 0) at the −x, −z corner.</summary>
    public static Mesh CreatePlane(float width = 1f, float depth = 1f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (var zi = 0; zi <= subdivisions; zi++)
            for (var xi = 0; xi <= subdivisions; xi++)
            {
                float u = (float)xi / subdivisions, v = (float)zi / subdivisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        var row = subdivisions + 1;
        for (var zi = 0; zi < subdivisions; zi++)
            for (var xi = 0; xi < subdivisions; xi++)
            {
                var a = zi * row + xi;
                b.AddQuad(a, a + row, a + row + 1, a + 1);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle on x-y facing −z; uv (0, 0) at the bottom left as seen from the front.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f, hy = height * 0.5f;
        var n = -Vector3.UnitZ;
        var i0 = b.AddVertex(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        var i1 = b.AddVertex(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        var i2 = b.AddVertex(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        var i3 = b.AddVertex(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        b.AddQuad(i0, i1, i2, i3);
        return b.ToMesh("Quad");
    }
}
