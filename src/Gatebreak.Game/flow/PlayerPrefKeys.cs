namespace Gatebreak.Flow;

/// <summary>Keys of the game's own saved values in the key/value store; each value equals its name.</summary>
public static class PlayerPrefKeys
{
    public const string IsVibrationEnabled = "IsVibrationEnabled";
    public const string IsSoundEnabled = "IsSoundEnabled";
    public const string LinearLevelIndex = "LinearLevelIndex";
    public const string MainWallet = "MainWallet";
    public const string FullyCompletedLevelCount = "FullyCompletedLevelCount";
    public const string PreEndingHighscoreDepthIndex = "PreEndingHighscoreDepthIndex";
    public const string MathGateLimitIndex = "MathGateLimitIndex";
    public const string CollectedEvolvePoints = "CollectedEvolvePoints";
    public const string EvolveUpgradeIndex = "EvolveUpgradeIndex";
}
