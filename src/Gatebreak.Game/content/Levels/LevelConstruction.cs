using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>
/// A level's root under construction from its layout, one road piece or one object at a time, so
/// the build can be spread over frames. Built dormant (its root switched off from the start), nothing
/// in it wakes, runs, collides or is drawn until the root is switched on.
/// </summary>
public sealed class LevelConstruction
{
    private readonly LevelLayout _layout;
    private readonly LevelObjectRegistry _registry;
    private readonly RoadManager _roads;
    private LevelBuildContext? _context;
    private int _done;

    public LevelConstruction(LevelLayout layout, LevelObjectRegistry registry, string name, bool dormant)
    {
        _layout = layout;
        _registry = registry;
        var root = new GameObject(name);
        if (dormant) root.SetActive(false);
        Level = root.AddComponent<RunnerLevel>();
        var roadObject = new GameObject(LevelBuilder.RoadManagerName, root.Transform);
        _roads = roadObject.AddComponent<RoadManager>();
        roadObject.AddComponent<RoadHeightManager>();
        Level.RoadManager = _roads;
    }

    public RunnerLevel Level { get; }

    public GameObject Root => Level.GameObject;

    /// <summary>Every road piece, the laying of the road, and every object.</summary>
    public int UnitCount => _layout.Roads.Count + 1 + _layout.Objects.Count;

    public bool IsDone => _done >= UnitCount;

    /// <summary>Builds up to <paramref name="units"/> more units; true once the level is complete.</summary>
    public bool Advance(int units)
    {
        for (; units > 0 && !IsDone; units--) Build(_done++);
        return IsDone;
    }

    private void Build(int unit)
    {
        var pieces = _layout.Roads.Count;
        if (unit < pieces)
        {
            LevelBuilder.CreatePiece(_layout.Roads[unit], unit, _roads.Transform, _registry);
            return;
        }
        if (unit == pieces)
        {
            _roads.GetRoadsFromTransform();
            _roads.PositionRoads();
            _context = new LevelBuildContext(Level, _roads);
            return;
        }
        var data = _layout.Objects[unit - pieces - 1];
        var type = _registry.FindType(data.Type)
            ?? throw new InvalidOperationException($"{_layout.FileName}: {data.Field}.Type: unknown object type \"{data.Type}\"");
        var placement = type.Build(_context!, data);
        placement.Set(data.Distance, data.Offset, data.Width ?? type.DefaultWidthFor?.Invoke(data) ?? type.DefaultWidth, data.Length ?? type.DefaultLength);
    }
}
