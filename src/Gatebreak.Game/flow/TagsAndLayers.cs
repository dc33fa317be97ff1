using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>The engine tag and layer names the game uses, with the layer indices looked up once by name.</summary>
public static class TagsAndLayers
{
    public const string MainCameraTag = "MainCamera";

    public const string DefaultLayerName = "Default";
    public const string UILayerName = "UI";
    public const string MathGateLayerName = "MathGate";
    public const string ObstacleLayerName = "Obstacle";
    public const string MainPlayerLayerName = "MainPlayer";
    public const string EnemyLayerName = "Enemy";
    public const string ProjectileBlockerLayerName = "ProjectileBlocker";
    public const string PreEndingBreakableLayerName = "PreEndingBreakable";
    public const string MiniGameItemLayerName = "MiniGameItem";

    // Every world starts from the same layer table, so looking the indices up once is enough.
    private static readonly LayerTable Table = World.Current?.Layers ?? new LayerTable();

    public static readonly int DefaultLayerIndex = Table.NameToLayer(DefaultLayerName);
    public static readonly int UILayerIndex = Table.NameToLayer(UILayerName);
    public static readonly int MathGateLayerIndex = Table.NameToLayer(MathGateLayerName);
    public static readonly int ObstacleLayerIndex = Table.NameToLayer(ObstacleLayerName);
    public static readonly int MainPlayerLayerIndex = Table.NameToLayer(MainPlayerLayerName);
    public static readonly int EnemyLayerIndex = Table.NameToLayer(EnemyLayerName);
    public static readonly int ProjectileBlockerLayerIndex = Table.NameToLayer(ProjectileBlockerLayerName);
    public static readonly int PreEndingBreakableLayerIndex = Table.NameToLayer(PreEndingBreakableLayerName);
    public static readonly int MiniGameItemLayerIndex = Table.NameToLayer(MiniGameItemLayerName);
}
