using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The one entry point of the marketing layer. Only the game-status tracker and an analytics manager
/// that logs its events are in place; ads, purchases, tracking and store review come later.
/// The instance is kept per world.
/// </summary>
public sealed class MarketingManager : Component
{
    private GameStatus? _gameStatus;

    internal AnalyticsManager? analyticsManager;

    public static MarketingManager? Instance => World.Current?.Services.Get<MarketingManager>();

    public static GameStatus GameStatus => RequireInstance()._gameStatus ?? throw new InvalidOperationException("The marketing layer is not initialised yet.");

    public static AnalyticsManager? Analytics => Instance?.analyticsManager;

    public bool IsInitialized { get; private set; }

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>Starts the layer once; later calls do nothing.</summary>
    public static void Initialize()
    {
        var manager = RequireInstance();
        if (manager.IsInitialized) return;
        manager.World.Log.Info("MarketingManager initialize started.");
        manager._gameStatus = new GameStatus();
        manager.analyticsManager?.Initialize(manager._gameStatus);
        manager.IsInitialized = true;
        manager.World.Log.Info("MarketingManager initialized.");
    }

    protected override void Update()
    {
        if (IsInitialized) _gameStatus!.OnUpdate();
    }

    private static MarketingManager RequireInstance()
        => Instance ?? throw new InvalidOperationException("No MarketingManager in the scene; the scene composition creates one.");
}
