using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Bakes several placed, coloured meshes into one mesh with vertex colours, so a figure made of many
/// primitives draws (and takes a material) as one renderer.
/// </summary>
public static class MeshCombiner
{
    /// <summary>One piece: its mesh, where it sits (scale, rotation, translation in the combined mesh's space) and its colour.</summary>
    public readonly record struct Piece(Mesh Mesh, Matrix4x4 Placement, Color Color);

    public static Mesh Combine(string name, IReadOnlyList<Piece> pieces)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var piece in pieces)
        {
            vertexCount += piece.Mesh.VertexCount;
            indexCount += piece.Mesh.GetTriangles().Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[indexCount];
        var v = 0;
        var t = 0;
        foreach (var piece in pieces)
        {
            var mesh = piece.Mesh;
            // Normals go through the inverse transpose, so stretched primitives keep their shading.
            var normalMatrix = Matrix4x4.Invert(piece.Placement, out var inverse) ? Matrix4x4.Transpose(inverse) : piece.Placement;
            var source = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            var sourceUvs = mesh.Uvs;
            for (var i = 0; i < source.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(source[i], piece.Placement);
                if (i < sourceNormals.Length)
                {
                    var n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
                    normals[v + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                }
                if (i < sourceUvs.Length) uvs[v + i] = sourceUvs[i];
                colors[v + i] = piece.Color;
            }
            foreach (var index in mesh.GetTriangles()) triangles[t++] = index + v;
            v += source.Length;
        }
        var combined = new Mesh(name) { Vertices = vertices, Normals = normals, Uvs = uvs, Colors = colors };
        combined.SetTriangles(triangles);
        return combined;
    }
}
