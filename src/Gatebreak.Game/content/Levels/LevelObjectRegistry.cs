using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>
/// The object types and breakable block templates a level file may name. New object kinds register
/// themselves in <see cref="CreateDefault"/>; an unknown name in a level file is a validation error.
/// </summary>
public sealed class LevelObjectRegistry
{
    public const string MarkerType = "Marker";
    public const string StandardBreakable = "PreEndingBlock";

    private readonly Dictionary<string, LevelObjectType> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreEndingBreakableTemplate> _breakables = new(StringComparer.Ordinal);

    private static readonly Lazy<LevelObjectRegistry> DefaultRegistry = new(CreateDefault);

    /// <summary>The registry the content loader checks and builds levels with; filled once, read only afterwards.</summary>
    public static LevelObjectRegistry Default => DefaultRegistry.Value;

    public IEnumerable<string> TypeNames => _types.Keys;

    public IEnumerable<string> BreakableTemplateNames => _breakables.Keys;

    public void Register(LevelObjectType type) => _types[type.Name] = type;

    public void RegisterBreakable(PreEndingBreakableTemplate template) => _breakables[template.Name] = template;

    public LevelObjectType? FindType(string name) => _types.GetValueOrDefault(name);

    public PreEndingBreakableTemplate? FindBreakable(string name) => _breakables.GetValueOrDefault(name);

    /// <summary>Every type the game knows.</summary>
    public static LevelObjectRegistry CreateDefault()
    {
        var registry = new LevelObjectRegistry();
        registry.Register(new LevelObjectType(MarkerType, BuildMarker) { DefaultWidth = 0.4f, DefaultLength = 0.4f, RequiresStraightRoad = false });
        // The theme gate and the standard breakable block come from the mini-games.
        MiniGames.MiniGameLevelObjects.Register(registry);
        Combat.ObstacleLevelObjects.Register(registry);
        Gates.MathGateLevelObjects.Register(registry);
        Combat.EnemyLevelObjects.Register(registry);
        return registry;
    }

    private static RunnerLevelObjectTransform BuildMarker(LevelBuildContext context, LevelObjectData data)
    {
        var go = new GameObject("Marker", context.GetOrCreateGroup("Props"));
        go.AddComponent<RoadMarker>();
        LevelVisuals.AddMarkerVisual(go);
        return go.AddComponent<RunnerLevelObjectTransform>();
    }
}
