using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Progression;

/// <summary>
/// Holds the upgrade items, orders them by priority, sells levels through the wallet and re-raises
/// every item's level change as <see cref="OnItemUpgraded"/>.
/// </summary>
public sealed class UpgradesController : Component
{
    /// <summary>The item assets; sorted by priority when the controller is initialised.</summary>
    public List<UpgradeItemBase> AllUpgradeItems = new();

    private Action<UpgradeItemBase, int>? _itemUpgradedRelay;
    private bool _isPurchasing;

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigApplied { get; private set; }

    /// <summary>The wallet purchases are paid from.</summary>
    public PlayerWallet? Wallet { get; private set; }

    /// <summary>Every item's level change, with the item and its new readable level.</summary>
    public event Action<UpgradeItemBase, int>? OnItemUpgraded;

    public void Initialize(PlayerWallet wallet)
    {
        Wallet = wallet;
        SortByPriority(AllUpgradeItems);
        _itemUpgradedRelay ??= Item_OnUpgraded;
        foreach (var item in AllUpgradeItems)
        {
            item.Initialize();
            item.OnUpgraded -= _itemUpgradedRelay;
            item.OnUpgraded += _itemUpgradedRelay;
        }
        IsInitialized = true;
    }

    public void ApplyRemoteConfig()
    {
        foreach (var item in AllUpgradeItems) item.ApplyRemoteConfig();
        IsRemoteConfigApplied = true;
    }

    /// <summary>The first item, in list order, of class <typeparamref name="T"/> or derived from it; null when there is none.</summary>
    public T? GetUpgradeItem<T>() where T : UpgradeItemBase
    {
        foreach (var item in AllUpgradeItems)
            if (item is T found) return found;
        return null;
    }

    public bool TryGetUpgradeItem<T>(out T item) where T : UpgradeItemBase
    {
        item = GetUpgradeItem<T>()!;
        return item is not null;
    }

    public bool TryResetUpgradeItemSaveData<T>() where T : UpgradeItemBase
    {
        if (!TryGetUpgradeItem<T>(out var item)) return false;
        item.ResetSaveData();
        return true;
    }

    public void ResetAllUpgradeItemsSaveData()
    {
        foreach (var item in AllUpgradeItems) item.ResetSaveData();
    }

    /// <summary>One of ours, affordable and below its maximum level.</summary>
    public bool CanLevelUpUpgradeItem(UpgradeItemBase item)
    {
        if (Wallet is null)
        {
            World.Log.Error("Wallet is not assigned!");
            return false;
        }
        if (!Contains(item)) return false;
        return Wallet.CurrencyAmount >= item.Price && !item.IsAtMaxLevel;
    }

    /// <summary>A purchase is being paid and saved; another one asked for meanwhile is refused.</summary>
    public bool IsPurchasing => _isPurchasing;

    /// <summary>
    /// Buys one level. Refused (false, nothing paid) at the maximum level or without the money. A
    /// purchase asked for while another is still being paid and saved (from a listener of the wallet or
    /// of the level change) is refused, so one tap never buys twice.
    /// </summary>
    public bool TryUpgradeItem(UpgradeItemBase item)
    {
        if (_isPurchasing || item.IsAtMaxLevel) return false;
        if (Wallet is null)
        {
            World.Log.Error("Wallet is not assigned!");
            return false;
        }
        _isPurchasing = true;
        try
        {
            if (!Wallet.TryPurchase(item.Price, item.SavePrefKey)) return false;
            item.ApplyUpgradeOneLevel();
        }
        finally
        {
            _isPurchasing = false;
        }
        AudioManager.PlaySound(SoundID.PlayerUpgrade);
        return true;
    }

    /// <summary>Debug: moves the item one level at a time to <paramref name="readableLevel"/> (below 2 counts as 1).</summary>
    public static void DebugSetLevel(UpgradeItemBase item, int readableLevel)
    {
        if (readableLevel < 2) readableLevel = 1;
        while (item.ReadableLevelIndex != readableLevel)
        {
            var before = item.ReadableLevelIndex;
            if (before < readableLevel) item.ApplyUpgradeOneLevel();
            else item.DebugApplyDowngradeOneLevel();
            if (item.ReadableLevelIndex == before) break; // the store refused; stop instead of spinning
        }
    }

    protected override void OnDestroy()
    {
        if (_itemUpgradedRelay is not null)
            foreach (var item in AllUpgradeItems) item.OnUpgraded -= _itemUpgradedRelay;
        OnItemUpgraded = null;
    }

    private void Item_OnUpgraded(UpgradeItemBase item, int readableLevelIndex) => OnItemUpgraded?.Invoke(item, readableLevelIndex);

    private bool Contains(UpgradeItemBase item)
    {
        foreach (var candidate in AllUpgradeItems)
            if (ReferenceEquals(candidate, item)) return true;
        return false;
    }

    /// <summary>Ascending priority; equal priorities keep their authored order.</summary>
    private static void SortByPriority(List<UpgradeItemBase> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var current = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Priority > current.Priority)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = current;
        }
    }
}
