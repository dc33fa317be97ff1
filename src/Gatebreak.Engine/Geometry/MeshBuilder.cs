using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Collects vertices and triangles, then writes them into a <see cref="Mesh"/>. Every triangle is
/// wound so that it faces the way its vertex normals point, so generators need not track winding.
/// Reusable: <see cref="Clear"/> keeps the buffers.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<List<int>> _subMeshes = new() { new List<int>() };

    public int VertexCount => _positions.Count;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        foreach (var s in _subMeshes) s.Clear();
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, flipped when needed so it faces along its vertices' normals; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c, int subMesh = 0)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-20f) return;
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(new List<int>());
        var list = _subMeshes[subMesh];
        list.Add(a);
        if (Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]) >= 0f) { list.Add(b); list.Add(c); }
        else { list.Add(c); list.Add(b); }
    }

    /// <summary>Two triangles over the quad a-b-c-d (corners in order around it).</summary>
    public void AddQuad(int a, int b, int c, int d, int subMesh = 0)
    {
        AddTriangle(a, b, c, subMesh);
        AddTriangle(a, c, d, subMesh);
    }

    /// <summary>Writes into <paramref name="mesh"/>, reusing its arrays when their sizes already match.</summary>
    public Mesh WriteTo(Mesh mesh, int subMeshCount = 0)
    {
        var count = Math.Max(subMeshCount, _subMeshes.Count);
        mesh.Vertices = Fill(mesh.Vertices, _positions);
        mesh.Normals = Fill(mesh.Normals, _normals);
        mesh.Uvs = Fill(mesh.Uvs, _uvs);
        if (mesh.Colors.Length != 0) mesh.Colors = Array.Empty<Color>();
        mesh.SubMeshCount = count;
        for (var i = 0; i < count; i++)
        {
            var src = i < _subMeshes.Count ? _subMeshes[i] : null;
            mesh.SetTriangles(Fill(mesh.GetTriangles(i), src ?? (IReadOnlyList<int>)Array.Empty<int>()), i);
        }
        return mesh;
    }

    public Mesh ToMesh(string name) => WriteTo(new Mesh(name));

    private static T[] Fill<T>(T[] existing, IReadOnlyList<T> source)
    {
        var array = existing.Length == source.Count ? existing : new T[source.Count];
        for (var i = 0; i < array.Length; i++) array[i] = source[i];
        return array;
    }
}
