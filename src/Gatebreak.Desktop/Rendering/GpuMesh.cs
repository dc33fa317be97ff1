using System.Numerics;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// A mesh on the graphics card: one list of raylib meshes per sub-mesh (one material each). raylib
/// indexes with 16 bits, so a sub-mesh with more vertices than that is cut into several parts.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxVerticesPerPart = ushort.MaxValue;
    private readonly List<Mesh>[] _subMeshes;

    private GpuMesh(int subMeshCount, int version)
    {
        _subMeshes = new List<Mesh>[subMeshCount];
        for (var i = 0; i < subMeshCount; i++) _subMeshes[i] = new List<Mesh>(1);
        Version = version;
    }

    /// <summary>The source mesh's version this upload was made from.</summary>
    public int Version { get; private set; }

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>The box round every vertex uploaded, in the mesh's own space: what a draw of it can touch.</summary>
    public Gatebreak.Engine.Bounds Bounds { get; private set; }

    public List<Mesh> Parts(int subMesh) => _subMeshes[subMesh];

    /// <summary>The parts of all sub-meshes: as many draws as this mesh can make.</summary>
    public int PartCount
    {
        get
        {
            var count = 0;
            foreach (var parts in _subMeshes) count += parts.Count;
            return count;
        }
    }

    /// <summary>
    /// Uploads vertex data with its sub-meshes' triangle lists. Normals, uvs and colours may be empty;
    /// missing normals are computed per face so lighting still reads.
    /// </summary>
    public static GpuMesh Upload(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Gatebreak.Engine.Color> colors, IReadOnlyList<int[]> subMeshTriangles, int version)
    {
        var gpu = new GpuMesh(Math.Max(1, subMeshTriangles.Count), version);
        int[] remap = [];
        gpu.Fill(positions, normals, uvs, colors, subMeshTriangles, ref remap);
        return gpu;
    }

    /// <summary>
    /// Replaces the card-side copy with a new version of the same mesh in place, reusing this object and
    /// the caller's index scratch, so a mesh rebuilt every frame (a stairway growing) makes no garbage.
    /// False when the sub-mesh count changed: the caller then uploads a new one.
    /// </summary>
    public bool Reload(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Gatebreak.Engine.Color> colors, IReadOnlyList<int[]> subMeshTriangles, int version, ref int[] remap)
    {
        if (Math.Max(1, subMeshTriangles.Count) != _subMeshes.Length) return false;
        Dispose();
        Version = version;
        Fill(positions, normals, uvs, colors, subMeshTriangles, ref remap);
        return true;
    }

    private void Fill(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Gatebreak.Engine.Color> colors, IReadOnlyList<int[]> subMeshTriangles, ref int[] remapScratch)
    {
        Bounds = BoundsOf(positions);
        if (remapScratch.Length < positions.Length) remapScratch = new int[positions.Length];
        var remap = remapScratch.AsSpan(0, positions.Length);
        for (var s = 0; s < subMeshTriangles.Count; s++)
        {
            var tris = subMeshTriangles[s];
            var start = 0;
            while (start + 2 < tris.Length)
            {
                // Take whole triangles until the part runs out of 16-bit indices.
                remap.Fill(-1);
                var used = 0;
                var end = start;
                while (end + 2 < tris.Length)
                {
                    var fresh = 0;
                    for (var k = 0; k < 3; k++) if ((uint)tris[end + k] < (uint)remap.Length && remap[tris[end + k]] < 0) fresh++;
                    if (used + fresh > MaxVerticesPerPart) break;
                    for (var k = 0; k < 3; k++)
                    {
                        var v = tris[end + k];
                        if ((uint)v >= (uint)remap.Length) throw new InvalidDataException($"Triangle index {v} is outside the mesh's {positions.Length} vertices.");
                        if (remap[v] < 0) remap[v] = used++;
                    }
                    end += 3;
                }
                _subMeshes[s].Add(UploadPart(positions, normals, uvs, colors, tris.AsSpan(start, end - start), remap, used));
                start = end;
            }
        }
    }

    private static Gatebreak.Engine.Bounds BoundsOf(ReadOnlySpan<Vector3> positions)
    {
        if (positions.IsEmpty) return default;
        Vector3 lo = positions[0], hi = positions[0];
        foreach (var p in positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return Gatebreak.Engine.Bounds.FromMinMax(lo, hi);
    }

    private static Mesh UploadPart(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Gatebreak.Engine.Color> colors, ReadOnlySpan<int> tris, ReadOnlySpan<int> remap, int vertexCount)
    {
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = tris.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        var hasNormals = normals.Length == positions.Length;
        var hasUvs = uvs.Length == positions.Length;
        var hasColors = colors.Length == positions.Length;
        if (hasColors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        if (!hasNormals) new Span<float>(mesh.Normals, vertexCount * 3).Clear();

        for (var v = 0; v < remap.Length; v++)
        {
            var i = remap[v];
            if (i < 0) continue;
            var p = positions[v];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            if (hasNormals)
            {
                var n = normals[v];
                mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            }
            // Stored as authored (v = 0 at the bottom); the shader turns v after the material's scale and offset.
            var uv = hasUvs ? uvs[v] : Vector2.Zero;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (hasColors)
            {
                var c = colors[v];
                mesh.Colors[i * 4] = ToByte(c.R); mesh.Colors[i * 4 + 1] = ToByte(c.G);
                mesh.Colors[i * 4 + 2] = ToByte(c.B); mesh.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        for (var t = 0; t < tris.Length; t++) mesh.Indices[t] = (ushort)remap[tris[t]];
        if (!hasNormals) FaceNormals(ref mesh);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void FaceNormals(ref Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var t = 0; t < mesh.TriangleCount * 3; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var pa = new Vector3(v[a * 3], v[a * 3 + 1], v[a * 3 + 2]);
            var pb = new Vector3(v[b * 3], v[b * 3 + 1], v[b * 3 + 2]);
            var pc = new Vector3(v[c * 3], v[c * 3 + 1], v[c * 3 + 2]);
            // The engine's winding: (b - a) x (c - a) points out of the front face.
            var face = Vector3.Cross(pb - pa, pc - pa);
            foreach (var i in (ReadOnlySpan<int>)[a, b, c])
            {
                n[i * 3] += face.X; n[i * 3 + 1] += face.Y; n[i * 3 + 2] += face.Z;
            }
        }
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var x = new Vector3(n[i * 3], n[i * 3 + 1], n[i * 3 + 2]);
            x = x.LengthSquared() > 0 ? Vector3.Normalize(x) : Vector3.UnitY;
            n[i * 3] = x.X; n[i * 3 + 1] = x.Y; n[i * 3 + 2] = x.Z;
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var list in _subMeshes)
        {
            foreach (var m in list) Raylib.UnloadMesh(m);
            list.Clear();
        }
    }
}
