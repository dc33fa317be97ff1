using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// Typed access to the saved values under <see cref="PlayerPrefKeys"/>. Every read and write goes to the
/// current world's store at once: there is no cache, so a value is never stale. The owners of these
/// values (haptics, audio, level manager, wallet, gameplay controller, high score) read and write
/// through here. A saved value the game could never have written (a damaged or edited save) reads as
/// the nearest sound value, with one warning, so it is never carried into a new write: an index below
/// its smallest value or above <see cref="LargestIndex"/>, an amount that is negative or not a finite
/// number.
/// </summary>
public static class PlayerPrefValues
{
    /// <summary>The largest saved index or count: one more (the readable level number) still fits an int.</summary>
    public const int LargestIndex = int.MaxValue - 1;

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
        set => WriteIndex(PlayerPrefKeys.LinearLevelIndex, value, 0);
    }

    /// <summary>Soft currency; an empty save starts with the configured starting money.</summary>
    public static float MainWallet
    {
        get => ReadAmount(PlayerPrefKeys.MainWallet, GameConfigs.Instance.StartingMoney);
        set => Store.SetFloat(PlayerPrefKeys.MainWallet, value);
    }

    public static int FullyCompletedLevelCount
    {
        get => ReadIndex(PlayerPrefKeys.FullyCompletedLevelCount, 0, 0);
        set => WriteIndex(PlayerPrefKeys.FullyCompletedLevelCount, value, 0);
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
        set => WriteIndex(PlayerPrefKeys.MathGateLimitIndex, value, 0);
    }

    public static float CollectedEvolvePoints
    {
        get => ReadAmount(PlayerPrefKeys.CollectedEvolvePoints, 0f);
        set => Store.SetFloat(PlayerPrefKeys.CollectedEvolvePoints, value);
    }

    public static int EvolveUpgradeIndex
    {
        get => ReadIndex(PlayerPrefKeys.EvolveUpgradeIndex, 0, 0);
        set => WriteIndex(PlayerPrefKeys.EvolveUpgradeIndex, value, 0);
    }

    /// <summary>A saved index or count held to its sound range, from <paramref name="smallest"/> to <see cref="LargestIndex"/>.</summary>
    public static int ReadIndex(string key, int defaultValue, int smallest)
    {
        var value = Store.GetInt(key, defaultValue);
        if (value >= smallest && value <= LargestIndex) return value;
        var sound = value < smallest ? smallest : LargestIndex;
        Log.WarningOnce("PlayerPrefValues.OutOfRange." + key, $"Saved \"{key}\" is {value}, outside its valid range {smallest} to {LargestIndex}; using {sound}.");
        return sound;
    }

    /// <summary>Writes an index held to its range, so advancing the largest one stays there instead of turning negative.</summary>
    public static void WriteIndex(string key, int value, int smallest) => Store.SetInt(key, Math.Clamp(value, smallest, LargestIndex));

    /// <summary>A saved amount (money, points): a negative one, or one that is not a finite number, reads as 0.</summary>
    public static float ReadAmount(string key, float defaultValue)
    {
        var value = Store.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.WarningOnce("PlayerPrefValues.BadAmount." + key, $"Saved \"{key}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not an amount the game writes; using 0.");
        return 0f;
    }
}
