using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>
/// One permanent upgrade: a price curve and an effect curve indexed by its saved level. The item is
/// shared configuration; its only state is the saved level (readable, from 1) under its class name.
/// Prices and effects are read from the arrays at the moment of use, so remote values applied after
/// start-up reach the next read. Fields, not properties: the remote binding keys values by field name.
/// </summary>
public abstract class UpgradeItemBase
{
    public enum DisplayOrder { OnStart = 0, OnEnd = 1 }

    /// <summary>Disabled items get no button.</summary>
    public bool Enabled = true;

    /// <summary>Which upgrade panel shows the item.</summary>
    public DisplayOrder Display = DisplayOrder.OnStart;

    public string DisplayName = "Item Name";

    /// <summary>Sort key; lower priorities are shown first.</summary>
    public int Priority = 0;

    public Color BackgroundPrimaryColor = new(0f, 0.585f, 1f, 1f);

    /// <summary>Second background colour and the level badge.</summary>
    public Color BackgroundSecondaryColor = new(0.198f, 0f, 1f, 1f);

    /// <summary>The button's icon; the renderer draws it by its name.</summary>
    public Sprite? Icon;

    /// <summary>Price of each level, index = level − 1; continued past its end by the last step.</summary>
    [NamePrefixRemoteConfig]
    public int[] Prices = [1, 2];

    /// <summary>Effect of each level, index = level − 1; continued past its end by the last step.</summary>
    [NamePrefixRemoteConfig]
    public float[] Effects = [1f, 2f];

    public bool IsInitialized { get; private set; }

    /// <summary>Raised after every level change, up or down, with the new readable level.</summary>
    public event Action<UpgradeItemBase, int>? OnUpgraded;

    /// <summary>Raised after the level is put back to 1.</summary>
    public event Action<UpgradeItemBase>? OnReset;

    /// <summary>The saved level's key: the item's class name.</summary>
    // Kept once: natively compiled code decodes a type's name anew on every ask, and the price is
    // asked on every payment while the upgrades panel is up.
    public string SavePrefKey => _savePrefKey ??= GetType().Name;
    private string? _savePrefKey;

    public string Key => SavePrefKey;

    /// <summary>The saved level, from 1; a saved value out of its range (a damaged save) reads as the nearest end, with one warning.</summary>
    public int ReadableLevelIndex
    {
        get => PlayerPrefValues.ReadIndex(SavePrefKey, 1, 1);
        set => PlayerPrefValues.WriteIndex(SavePrefKey, value, 1);
    }

    public int LinearLevel => ReadableLevelIndex - 1;

    /// <summary>0: no maximum level.</summary>
    public virtual int MaxLevel => 0;

    public bool IsAtMaxLevel => MaxLevel > 0 && ReadableLevelIndex >= MaxLevel;

    public int Price => GenericUtilities.GetContinousData(Prices, ReadableLevelIndex - 1);

    public float Effect => GenericUtilities.GetContinousData(Effects, ReadableLevelIndex - 1);

    public int EffectAsInt => (int)MathF.Round(Effect, MidpointRounding.ToEven);

    /// <summary>A working copy with its own lists, so run-time changes never reach the authored item.</summary>
    public UpgradeItemBase Clone()
    {
        var copy = (UpgradeItemBase)MemberwiseClone();
        copy.Prices = (int[])Prices.Clone();
        copy.Effects = (float[])Effects.Clone();
        copy.IsInitialized = false;
        copy.OnUpgraded = null;
        copy.OnReset = null;
        return copy;
    }

    public void Initialize()
    {
        IsInitialized = true;
        OnInitialize();
    }

    /// <summary>
    /// Takes the remote values of this item once at start-up: <see cref="Prices"/> and <see cref="Effects"/>
    /// under the class name followed by the field name (for example "PowerUpgradeItemPrices"), the other
    /// fields under their bare names. A value that breaks a content rule keeps the authored one.
    /// </summary>
    public void ApplyRemoteConfig()
    {
        RemoteConfigHelper.ApplyRemoteConfigForInstance(this, true, SavePrefKey, Content.UpgradeItemsReader.CheckValues);
        OnApplyRemoteConfig();
    }

    public virtual float PriceValueForLevel(int readableLevelIndex) => GenericUtilities.GetContinousData(Prices, readableLevelIndex - 1);

    public virtual float EffectValueForLevel(int readableLevelIndex) => GenericUtilities.GetContinousData(Effects, readableLevelIndex - 1);

    /// <summary>How an effect value reads on the item's button ("+8%", "x1.1"); a plain number unless the kind says more.</summary>
    public virtual string FormatEffect(float effect) => GenericUtilities.GetSingleDigitSafeFormatString(effect);

    public void ApplyUpgradeOneLevel()
    {
        ReadableLevelIndex += 1;
        OnUpgraded?.Invoke(this, ReadableLevelIndex);
    }

    /// <summary>One level down, never below 1; only while the debug panel is shown.</summary>
    public void DebugApplyDowngradeOneLevel()
    {
        if (!World.Require().DebugOptions.IsVisible) return;
        var next = Math.Max(ReadableLevelIndex - 1, 1);
        ReadableLevelIndex = next;
        OnUpgraded?.Invoke(this, next);
    }

    public void ResetSaveData()
    {
        ReadableLevelIndex = 1;
        OnReset?.Invoke(this);
    }

    protected abstract void OnInitialize();

    protected abstract void OnApplyRemoteConfig();
}
