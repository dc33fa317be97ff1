namespace Gatebreak.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh drawn, or null when the object has no mesh filter (or it is empty).</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Adds a mesh filter and renderer to <paramref name="go"/> showing <paramref name="mesh"/> with <paramref name="materials"/>.</summary>
    public static MeshRenderer Attach(GameObject go, Mesh mesh, params Material?[] materials)
    {
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        if (materials.Length > 0) renderer.SharedMaterials = materials;
        return renderer;
    }
}
