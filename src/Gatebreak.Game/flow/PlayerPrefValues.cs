using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// Typed access to the saved values under <see cref="PlayerPrefKeys"/>. Every read and write goes to the
/// current world's store at once: there is no cache, so a value is never stale. The owners of these
/// values (haptics, audio, level manager, wallet, gameplay controller, high score) read and write
/// through here. A saved index below its smallest valid value (a damaged save) reads as that value,
/// with one warning.
/// </summary>
public static class PlayerPrefValues
{
    private static IKeyValueStore Store => World.Require().Store;

    /// <summary>Written only when it changes, so turning it on in a fresh save writes nothing.</summary>
    public static bool IsVibrationEnabled
    {
        get => Store.GetInt(PlayerPrefKeys.IsVibrationEnabled, 1) == 1;
        set
        {
            if (IsVibrationEnabled == value) return;
            Store.SetInt(PlayerPrefKeys.IsVibrationEnabled, value ? 1 : 0);
        }
    }

    public static bool IsSoundEnabled
    {
        get => Store.GetInt(PlayerPrefKeys.IsSoundEnabled, 1) == 1;
        set => Store.SetInt(PlayerPrefKeys.IsSoundEnabled, value ? 1 : 0);
    }

    /// <summary>Zero-based count of levels passed.</summary>
    public static int LinearLevelIndex
    {
        get => ReadIndex(PlayerPrefKeys.LinearLevelIndex, 0, 0);
        set => Store.SetInt(PlayerPrefKeys.LinearLevelIndex, value);
    }

    /// <summary>Soft currency; an empty save starts with the configured starting money.</summary>
    public static float MainWallet
    {
        get => Store.GetFloat(PlayerPrefKeys.MainWallet, GameConfigs.Instance.StartingMoney);
        set => Store.SetFloat(PlayerPrefKeys.MainWallet, value);
    }

    public static int FullyCompletedLevelCount
    {
        get => Store.GetInt(PlayerPrefKeys.FullyCompletedLevelCount, 0);
        set => Store.SetInt(PlayerPrefKeys.FullyCompletedLevelCount, value);
    }

    /// <summary>-1 when no run has died in the pre-ending road since the last level finished alive.</summary>
    public static int PreEndingHighscoreDepthIndex
    {
        get => ReadIndex(PlayerPrefKeys.PreEndingHighscoreDepthIndex, -1, -1);
        set => Store.SetInt(PlayerPrefKeys.PreEndingHighscoreDepthIndex, value);
    }

    public static void DeletePreEndingHighscoreDepthIndex() => Store.DeleteKey(PlayerPrefKeys.PreEndingHighscoreDepthIndex);

    /// <summary>Index into <see cref="GameConfigs.MathGateLimits"/> (continued past its end).</summary>
    public static int MathGateLimitIndex
    {
        get => ReadIndex(PlayerPrefKeys.MathGateLimitIndex, 0, 0);
        set => Store.SetInt(PlayerPrefKeys.MathGateLimitIndex, value);
    }

    public static float CollectedEvolvePoints
    {
        get => Store.GetFloat(PlayerPrefKeys.CollectedEvolvePoints, 0f);
        set => Store.SetFloat(PlayerPrefKeys.CollectedEvolvePoints, value);
    }

    public static int EvolveUpgradeIndex
    {
        get => ReadIndex(PlayerPrefKeys.EvolveUpgradeIndex, 0, 0);
        set => Store.SetInt(PlayerPrefKeys.EvolveUpgradeIndex, value);
    }

    private static int ReadIndex(string key, int defaultValue, int smallest)
    {
        var value = Store.GetInt(key, defaultValue);
        if (value >= smallest) return value;
        Log.WarningOnce("PlayerPrefValues.BelowRange." + key, $"Saved \"{key}\" is {value}, below its smallest valid value {smallest}; using {smallest}.");
        return smallest;
    }
}
