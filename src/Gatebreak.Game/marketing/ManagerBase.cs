using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// Base of the marketing layer's managers: each is started once by the marketing manager with the
/// game status and the configuration, and reports where its start-up stands. An unchanged status
/// raises nothing, so a manager may report Done as often as it likes.
/// </summary>
public abstract class ManagerBase : Component
{
    public ProcessStatus InitializeStatus { get; private set; } = ProcessStatus.None;

    public GameStatus GameStatus { get; private set; } = null!;

    public MarketingConfigs MarketingConfigs { get; private set; } = null!;

    public bool IsInitialized => InitializeStatus == ProcessStatus.Done;

    /// <summary>New status, error message (null unless something failed).</summary>
    public event Action<ProcessStatus, string?>? OnInitializeStatusChanged;

    public void Initialize(GameStatus gameStatus, MarketingConfigs marketingConfigs)
    {
        GameStatus = gameStatus ?? throw new ArgumentNullException(nameof(gameStatus));
        MarketingConfigs = marketingConfigs ?? throw new ArgumentNullException(nameof(marketingConfigs));
        ChangeInitializeStatus(ProcessStatus.Working, null);
        OnInitialize();
    }

    protected abstract void OnInitialize();

    protected void InitializeCompleted(bool success, string? error = null)
        => ChangeInitializeStatus(success ? ProcessStatus.Done : ProcessStatus.Failed, error);

    protected void ChangeInitializeStatus(ProcessStatus status, string? error)
    {
        if (status == InitializeStatus) return;
        InitializeStatus = status;
        OnInitializeStatusChanged?.Invoke(status, error);
    }

    protected override void OnDestroy() => OnInitializeStatusChanged = null;
}
