using Gatebreak.Engine;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The card-side copy of each mesh, uploaded once per mesh version. Meshes no renderer has held
/// for a while (their objects are gone) are released.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int ForgetAfterFrames = 300;
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed class Entry(GpuMesh gpu)
    {
        public GpuMesh Gpu = gpu;
        public int LastUsed;
    }

    public int Count => _entries.Count;

    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.VertexCount == 0) return null;
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Gpu.Version != mesh.Version && !Reload(e.Gpu, mesh))
            {
                e.Gpu.Dispose();
                e.Gpu = Upload(mesh);
            }
        }
        else
        {
            e = new Entry(Upload(mesh));
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    private static GpuMesh Upload(Mesh mesh)
    {
        var lists = new int[mesh.SubMeshCount][];
        for (var i = 0; i < lists.Length; i++) lists[i] = mesh.GetTriangles(i);
        return GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors, lists, mesh.Version);
    }

    // A mesh that changes every frame is re-sent into the copy it already has, through these.
    private readonly List<int[]> _lists = new();
    private int[] _remap = [];

    private bool Reload(GpuMesh gpu, Mesh mesh)
    {
        _lists.Clear();
        for (var i = 0; i < mesh.SubMeshCount; i++) _lists.Add(mesh.GetTriangles(i));
        var reloaded = gpu.Reload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors, _lists, mesh.Version, ref _remap);
        _lists.Clear();
        return reloaded;
    }

    /// <summary>Advances the frame count and now and then releases meshes that were not drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        // A table may drop the entry it is at while it is walked.
        foreach (var (mesh, e) in _entries)
        {
            if (_frame - e.LastUsed <= ForgetAfterFrames) continue;
            e.Gpu.Dispose();
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu.Dispose();
        _entries.Clear();
    }
}
