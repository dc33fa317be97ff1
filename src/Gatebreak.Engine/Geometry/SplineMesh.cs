namespace Gatebreak.Engine;

/// <summary>
/// Keeps a road mesh swept along a spline (by default the one on this object) up to date: the mesh
/// is rebuilt after the curve, this object or the options change, at the latest in the frame's late
/// update, and it is handed to a <see cref="MeshFilter"/> on this object.
/// </summary>
public sealed class SplineMesh : Component
{
    private readonly MeshBuilder _scratch = new();
    private RoadMeshOptions _options = new();
    private Spline? _spline;
    private int _builtSplineVersion = -1;
    private int _builtTransformVersion = -1;
    private Spline? _builtSpline;
    private bool _dirty = true;

    public Mesh Mesh { get; } = new("Road");

    public Spline? Spline
    {
        get => _spline ??= GetComponent<Spline>();
        set { _spline = value; _dirty = true; }
    }

    public RoadMeshOptions Options
    {
        get => _options;
        set { _options = value; _dirty = true; }
    }

    /// <summary>Raised after the mesh was rebuilt.</summary>
    public event Action? OnMeshRebuilt;

    protected internal override void Awake()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter is not null && filter.Mesh is null) filter.Mesh = Mesh;
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Rebuilds now when anything it depends on changed; true when it did.</summary>
    public bool Refresh()
    {
        var spline = Spline;
        if (spline is null) return false;
        spline.Refresh();
        if (!_dirty && _builtSpline == spline && _builtSplineVersion == spline.BuildVersion && _builtTransformVersion == Transform.Version) return false;
        RebuildImmediate();
        return true;
    }

    /// <summary>Rebuilds the mesh at once from the current curve.</summary>
    public void RebuildImmediate()
    {
        var spline = Spline;
        if (spline is null) return;
        RoadMeshBuilder.Build(spline, _options, Mesh, Transform, _scratch);
        _builtSpline = spline;
        _builtSplineVersion = spline.BuildVersion;
        _builtTransformVersion = Transform.Version;
        _dirty = false;
        OnMeshRebuilt?.Invoke();
    }
}
