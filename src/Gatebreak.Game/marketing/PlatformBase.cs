namespace Gatebreak.Marketing;

/// <summary>
/// Base of every adapter to an outside service (ads, analytics, purchases, tracking): a plain object
/// that its manager creates, starts and listens to.
/// </summary>
public abstract class PlatformBase
{
    public ProcessStatus InitializeStatus { get; private set; } = ProcessStatus.None;

    public MarketingConfigs MarketingConfigs { get; private set; } = null!;

    public bool IsInitialized => InitializeStatus == ProcessStatus.Done;

    /// <summary>New status, error message (null unless something failed).</summary>
    public event Action<ProcessStatus, string?>? OnInitializeStatusChanged;

    public void Initialize(MarketingConfigs marketingConfigs)
    {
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
}
