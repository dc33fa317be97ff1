using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Combat;

/// <summary>
/// A gun family's chain of levels: the saved level, raised between levels by the evolve progress, plus
/// the levels gained inside the current level, which the next level forgets.
/// </summary>
public sealed class GunDataCollection
{
    public GunDataVisualTemplate[] gunVisualTemplates = [];

    private string _savePrefKey = "";
    private int _upgradeStartIndex;
    private float[] _powerPerLevel = [];
    private float[] _ratePerLevel = [];
    private float[] _rangePerLevel = [];

    public bool IsInitialized { get; private set; }

    public GunType GunType { get; private set; }

    public string Key { get; private set; } = "";

    public int UpgradeLevelIndexInLevel { get; private set; }

    public event Action<GunDataCollection, int>? OnUpgraded;

    /// <summary>Saved; a damaged value below the start index reads as the start index.</summary>
    public int UpgradeLevelIndex
    {
        get => Math.Max(_upgradeStartIndex, World.Require().Store.GetInt(_savePrefKey, _upgradeStartIndex));
        set => World.Require().Store.SetInt(_savePrefKey, value);
    }

    public int MaxLevelIndex => gunVisualTemplates.Length - 1;

    public bool CanBeUpgraded => UpgradeLevelIndexInLevel + UpgradeLevelIndex < MaxLevelIndex;

    /// <summary>Saved levels gained since the start index.</summary>
    public int UpgradedCount => Math.Abs(UpgradeLevelIndex - _upgradeStartIndex);

    public void Initialize(GunType gunType, float[] powerPerLevel, float[] ratePerLevel, float[] rangePerLevel, int upgradeStartIndex)
    {
        GunType = gunType;
        Key = gunType.ToString();
        _savePrefKey = Key + "_UpgradeLevelIndex";
        _upgradeStartIndex = upgradeStartIndex;
        _powerPerLevel = powerPerLevel;
        _ratePerLevel = ratePerLevel;
        _rangePerLevel = rangePerLevel;
        IsInitialized = true;
    }

    public void Prepare() => UpgradeLevelIndexInLevel = 0;

    public GunData GetGunData() => GetGunData(UpgradeLevelIndexInLevel + UpgradeLevelIndex);

    public GunData GetGunData(int levelIndex)
    {
        if (levelIndex < 0) return new GunData(GunType, -1, null, 0f, 0f, 0f);
        var model = gunVisualTemplates.Length > 0 ? gunVisualTemplates[Math.Min(levelIndex, gunVisualTemplates.Length - 1)] : null;
        return new GunData(GunType, levelIndex, model,
            GenericUtilities.GetContinousData(_powerPerLevel, levelIndex),
            GenericUtilities.GetContinousData(_ratePerLevel, levelIndex),
            GenericUtilities.GetContinousData(_rangePerLevel, levelIndex));
    }

    public void UpgradeCollectionLevel(bool inLevel)
    {
        if (!CanBeUpgraded) return;
        if (inLevel) UpgradeLevelIndexInLevel += 1;
        else UpgradeLevelIndex += 1;
        OnUpgraded?.Invoke(this, UpgradeLevelIndexInLevel + UpgradeLevelIndex);
    }

    /// <summary>One saved level back, never below the start index; the event names the saved level alone.</summary>
    public void DowngradeCollectionLevel()
    {
        if (UpgradeLevelIndex <= _upgradeStartIndex) return;
        UpgradeLevelIndex -= 1;
        OnUpgraded?.Invoke(this, UpgradeLevelIndex);
    }

    /// <summary>The saved level set outright, kept between the start index and the last model.</summary>
    public void ForceSetUpgradeLevelIndex(int uncheckedUpgradeLevelIndex)
    {
        UpgradeLevelIndex = Math.Clamp(uncheckedUpgradeLevelIndex, _upgradeStartIndex, Math.Max(_upgradeStartIndex, MaxLevelIndex));
        OnUpgraded?.Invoke(this, UpgradeLevelIndex);
    }
}
