using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Triangle mesh as plain data: vertex attributes, one triangle list per sub-mesh (one material each)
/// and bounds. Front faces wind clockwise seen from the side their normal points to, in the engine's
/// axes: for a triangle (a, b, c) the cross product (b − a) × (c − a) points out of the face.
/// <see cref="Version"/> moves on every change, so a renderer re-uploads only what changed; after
/// writing into the arrays in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[][] _subMeshes = { Array.Empty<int>() };

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Shared meshes (the cached primitives) refuse changes.</summary>
    public bool IsReadOnly { get; private set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices { get => _vertices; set { CheckWritable(); _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); } }

    /// <summary>One per vertex, or empty (the renderer then lights the mesh flat).</summary>
    public Vector3[] Normals { get => _normals; set { CheckWritable(); _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    public Vector2[] Uvs { get => _uvs; set { CheckWritable(); _uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); } }

    /// <summary>One per vertex, or empty for white.</summary>
    public Color[] Colors { get => _colors; set { CheckWritable(); _colors = value ?? Array.Empty<Color>(); MarkChanged(); } }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            CheckWritable();
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            if (value == _subMeshes.Length) return;
            var old = _subMeshes;
            _subMeshes = new int[value][];
            for (var i = 0; i < value; i++) _subMeshes[i] = i < old.Length ? old[i] : Array.Empty<int>();
            MarkChanged();
        }
    }

    /// <summary>The triangle list of one sub-mesh: three vertex indices per triangle.</summary>
    public int[] GetTriangles(int subMesh = 0) => _subMeshes[subMesh];

    /// <summary>Sets a sub-mesh's triangles (growing the sub-mesh count when needed); indices must name existing vertices.</summary>
    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        CheckWritable();
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"A triangle list holds a multiple of 3 indices, not {triangles.Length}.", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {index} is outside the {_vertices.Length} vertices.", nameof(triangles));
        if (subMesh >= _subMeshes.Length) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    public int TotalIndexCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            return n;
        }
    }

    public void Clear()
    {
        CheckWritable();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uvs = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes = new[] { Array.Empty<int>() };
        RecalculateBounds();
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) Bounds = default;
        else
        {
            Vector3 lo = _vertices[0], hi = _vertices[0];
            foreach (var v in _vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            Bounds = Bounds.FromMinMax(lo, hi);
        }
        MarkChanged();
    }

    /// <summary>Smooth normals from the area-weighted face normals of every sub-mesh.</summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        foreach (var tris in _subMeshes)
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        for (var i = 0; i < normals.Length; i++) normals[i] = MathUtil.NormalizedOrZero(normals[i]);
        _normals = normals;
        MarkChanged();
    }

    /// <summary>A writable deep copy.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _colors = (Color[])_colors.Clone(),
            _subMeshes = new int[_subMeshes.Length][],
        };
        for (var i = 0; i < _subMeshes.Length; i++) m._subMeshes[i] = (int[])_subMeshes[i].Clone();
        m.RecalculateBounds();
        return m;
    }

    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void CheckWritable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh \"{Name}\" is shared and read-only; Clone() it to change it.");
    }
}
