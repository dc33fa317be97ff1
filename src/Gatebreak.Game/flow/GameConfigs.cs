using System.Text.Json.Serialization;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Flow;

/// <summary>
/// Every tuning value of the game. The authored asset is never changed at run time: the game manager
/// registers a <see cref="Clone"/> of it as <see cref="Instance"/> of its world, and everyone reads the
/// values from that copy at the moment they need them, so remote and debug changes apply on the next read.
/// Fields (not properties) on purpose: the remote binding keys values by field name.
/// </summary>
public sealed class GameConfigs
{
    /// <summary>The configuration in use in the current world.</summary>
    public static GameConfigs Instance
    {
        get => World.Require().Services.Get<GameConfigs>()
            ?? throw new InvalidOperationException("No GameConfigs is registered in this world; the game manager registers its working copy at start-up.");
        set => World.Require().Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Whether the current world has a configuration registered.</summary>
    public static bool HasInstance => World.Current?.Services.Get<GameConfigs>() is not null;

    // Configuration control

    /// <summary>Run-time state, never authored: true once remote values have been applied.</summary>
    [JsonIgnore]
    public bool IsRemoteConfigApplied { get; private set; }

    [DiscardRemoteConfig]
    public bool AutoRemoteConfig = true;

    // Levels and economy

    public int LevelSkipCountAtRepeat = 0;
    public int StartingMoney = 0;
    public int LevelCompleteRewardAmountMoney = 100;

    // Main player and runner

    public float MainPlayerStartDistance = 5f;
    public float MainPlayerRunnerForwardSpeed = 8f;
    public float MainPlayerRunnerMoveTweenSpeed = 8f;
    public float MainPlayerMiniGameForwardSpeed = 2f;
    public float MainPlayerMiniGameMoveTweenSpeed = 4f;
    public float MainPlayerAngularSpeed = 20f;
    public float MainPlayerInputRadiusInInch = 2f;

    /// <summary>Built by the scene, not authored in the file.</summary>
    [DiscardRemoteConfig, JsonIgnore]
    public Template? MainPlayerEvolveParticleHeaven;

    [DiscardRemoteConfig, JsonIgnore]
    public Template? MainPlayerEvolveParticleHell;

    // Skills

    public int BulletRicochetHealth = 3;
    public float BulletRicochetMaxTargetDistance = 20f;
    public float FireBulletDamage = 1f;
    public float FireBulletBurnInterval = 1f;
    public int FireBulletBurnCount = 3;
    public float BleedingBulletDamage = 1f;
    public float BleedingInterval = 1f;
    public int BleedingCount = 3;
    public float DamageSkillEffectPercent = 10f;
    public float BulletLightningMaxTargetDistance = 20f;
    public float BulletLightingMinZDistanceToNextTarget = 1f;
    public float BulletCriticalSkillDamageMultiplier = 2f;
    public float BulletCriticalSkillFactor = 20f;
    public float ExplosionSkillRadius = 5f;
    public float ExplosionSkillDamageMultiplier = 0.5f;
    public float MoneySkillMultiplier = 2f;
    public float[] SkillSlotUnlockProgress = { 0f, 60f, 150f };

    // Mini-games and stairways

    public float[] StoneMiniGamePointsMultiplierByStoneLevel = { 3f, 4f, 5f };
    public float StairwayCreationDuration = 0.4f;
    public int MiniGameMaxLevel = 10;
    public int[] MiniGameLevelXPs = { 100, 200 };
    public float MiniGameItemBaseMaxValue = 100f;
    public float ConveyorBeltSlideSpeed = 20f;

    // Projectiles and guns

    public bool EnableProjectileThrower = true;
    public float ProjectileTravelSpeed = 10f;
    public float[] EvolveUpgradePoints = { 50f, 100f, 200f };
    public float[] MainGunPowerPercentPerLevel = { 0f, 80f, 100f };
    public float[] MainGunRatePercentPerLevel = { 0f, 80f, 100f };
    public float[] MainGunRangePercentPerLevel = { 0f, 80f, 100f };
    public float GunStatMinPercent = 0f;
    public float GunStatMaxPercent = 1000f;
    public float GunMinPowerDamage = 1f;
    public float GunMaxPowerDamage = 2f;
    public float GunMinRateProjectileCount = 1f;
    public float GunMaxRateProjectileCount = 2f;
    public float GunMinRangeDistance = 1f;
    public float GunMaxRangeDistance = 2f;

    // Pre-ending road

    public float PreEndingRoadInitialSpace = 15f;
    public float PreEndingRoadZForwardDistanceJump = 10f;
    public int[] PreEndingRoadDepth = { 2, 4 };
    public int PreEndingRoadDepthMax = 18;
    public int[] PreEndingRoadBreakableHealth = { 10, 15 };
    public int[] PreEndingRoadBreakableMoneyReward = { 30, 50 };

    // Obstacles and enemies

    public int ObstacleHitCount = 3;
    public float SpeedBandSpeedUpMultiplier = 2f;
    public float SpeedBandSlowDownMultiplier = 0.5f;

    /// <summary>Name of a material in the material library (materials are not part of the remote binding).</summary>
    public string? EnemyHitMaterial;

    public string? EnemyDeathMaterial;

    // Camera by stage: distance, height, tilt and pan (degrees), forward offset

    public float CameraRunnerModeDistance = 12f;
    public float CameraRunnerModeHeight = 1f;
    public float CameraRunnerModeTiltAngle = 22f;
    public float CameraRunnerModePanAngle = 0f;
    public float CameraRunnerModeOffsetZ = 0f;

    public float CameraMiniGameModeDistance = 6f;
    public float CameraMiniGameModeHeight = 1f;
    public float CameraMiniGameModeTiltAngle = 35f;
    public float CameraMiniGameModePanAngle = 0f;
    public float CameraMiniGameModeOffsetZ = 0f;

    public float CameraPreEndingModeDistance = 6f;
    public float CameraPreEndingModeHeight = 1f;
    public float CameraPreEndingModeTiltAngle = 35f;
    public float CameraPreEndingModePanAngle = 0f;
    public float CameraPreEndingModeOffsetZ = 0f;
    public float CameraPreEndingModeFarClipDistance = 300f;

    public float CameraShakeDefaultPosInfluence = 1f;
    public float CameraShakeDefaultRotInfluence = 1f;
    public float CameraShakeDefaultMagnitude = 1f;
    public float CameraShakeDefaultRoughness = 1f;
    public float CameraShakeDefaultFadeOutDuration = 1f;
    public float CameraShakeDefaultFadeInDuration = 1f;

    public float CameraStairsDownDistance = 12f;
    public float CameraStairsDownHeight = 1f;
    public float CameraStairsDownTiltAngle = 22f;
    public float CameraStairsDownPanAngle = 0f;
    public float CameraStairsDownOffsetZ = 0f;

    public float CameraStairsUpDistance = 12f;
    public float CameraStairsUpHeight = 1f;
    public float CameraStairsUpTiltAngle = 22f;
    public float CameraStairsUpPanAngle = 0f;
    public float CameraStairsUpOffsetZ = 0f;

    // Math gates

    public int MathGateRevealToHiddenGateRequiredHitCount = 3;
    public string? MathGatePowerBodyMaterial;
    public float MathGatePowerEffectMultiplier = 20f;
    public string? MathGateRateBodyMaterial;
    public float MathGateRateEffectMultiplier = 25f;
    public string? MathGateRangeBodyMaterial;
    public float MathGateRangeEffectMultiplier = 30f;
    public float MathGateLayeredMaxHealth = 100f;
    public float MathGateLayeredExplosionForce = 100f;
    public float MathGateLayeredExplosionRadius = 100f;
    public float MathGateLayeredExplosionUpwardModifier = 100f;
    public bool EnableMathGateLimit = false;
    public int[] MathGateLimits = { 20, 30, 40 };
    public bool EnableMathGateMinimumLimit = false;

    // Finish panel

    public bool EnableBonusMoneyFinishPanelStage = false;
    public float FinishBonusMoneyPointerRotateDuration = 3f;
    public float[] FinishBonusMoneyBarMultipliers = { 3f, 2f, 1.5f };
    public float FinishBonusMoneyRewardRandomnessPercent = 10f;

    // Offers and the no-ads purchase

    public bool OfferPopupsDisplayRealValues = true;
    public float OfferPopupsRealValueMultiplier = 10f;
    public bool OfferPopupsCanBeShownIfClaimedAtSameLevel = false;
    public bool EnableMathGateLimitPopup = true;
    public bool MathGateLimitPopupCanShownAtSessionStart = false;
    public int[] MathGateLimitPopupShownReadableLevelIndexes = { 2, 4 };
    public bool EnableExamplePopup = true;
    public bool ExamplePopupCanShownAtSessionStart = false;
    public int[] ExamplePopupShownReadableLevelIndexes = { 2, 4 };
    public bool EnableNoAdsOfferPopup = true;
    public int NoAdsPopupOfferInitialAdCountRequired = 3;
    public int NoAdsPopupOfferRepeatAdCountRequired = 5;
    public bool EnableNoAdsIAP = true;

    // Feedback, presentation and debugging

    public float HapticIntervalLimit = 0.15f;
    public int AddCurrencyCheatAmount = 5000;
    public bool EnableDebugConsole = false;
    public bool ShowDepthProgressDebug = false;

    [DiscardRemoteConfig]
    public bool EnableCursorImage = false;

    public float BackgroundDesaturation = 0f;

    [DiscardRemoteConfig]
    public bool HideUnnecessaryUI = false;

    /// <summary>
    /// The privacy policy the settings open in the system browser; a deployment's address. Never taken
    /// from remote values: the remote service must not be able to point players elsewhere.
    /// </summary>
    [DiscardRemoteConfig]
    public string PrivacyPolicyUrl = "https://gatebreak.example/privacy";

    /// <summary>Registers this object as the configuration of the current world.</summary>
    public void Initialize() => Instance = this;

    /// <summary>
    /// Takes the remote values once, every field under its own name unless the object opts out
    /// (<see cref="AutoRemoteConfig"/> false binds only opted-in fields). A value that breaks a content
    /// rule keeps the authored one.
    /// </summary>
    public void ApplyRemoteConfig()
    {
        RemoteConfigHelper.ApplyRemoteConfigForInstance(this, AutoRemoteConfig, null, Content.GameConfigsValidator.Validate);
        IsRemoteConfigApplied = true;
    }

    /// <summary>A working copy: arrays are copied so changes to the copy never reach the authored asset. Templates are shared.</summary>
    public GameConfigs Clone()
    {
        var copy = (GameConfigs)MemberwiseClone();
        copy.SkillSlotUnlockProgress = (float[])SkillSlotUnlockProgress.Clone();
        copy.StoneMiniGamePointsMultiplierByStoneLevel = (float[])StoneMiniGamePointsMultiplierByStoneLevel.Clone();
        copy.MiniGameLevelXPs = (int[])MiniGameLevelXPs.Clone();
        copy.EvolveUpgradePoints = (float[])EvolveUpgradePoints.Clone();
        copy.MainGunPowerPercentPerLevel = (float[])MainGunPowerPercentPerLevel.Clone();
        copy.MainGunRatePercentPerLevel = (float[])MainGunRatePercentPerLevel.Clone();
        copy.MainGunRangePercentPerLevel = (float[])MainGunRangePercentPerLevel.Clone();
        copy.PreEndingRoadDepth = (int[])PreEndingRoadDepth.Clone();
        copy.PreEndingRoadBreakableHealth = (int[])PreEndingRoadBreakableHealth.Clone();
        copy.PreEndingRoadBreakableMoneyReward = (int[])PreEndingRoadBreakableMoneyReward.Clone();
        copy.MathGateLimits = (int[])MathGateLimits.Clone();
        copy.FinishBonusMoneyBarMultipliers = (float[])FinishBonusMoneyBarMultipliers.Clone();
        copy.MathGateLimitPopupShownReadableLevelIndexes = (int[])MathGateLimitPopupShownReadableLevelIndexes.Clone();
        copy.ExamplePopupShownReadableLevelIndexes = (int[])ExamplePopupShownReadableLevelIndexes.Clone();
        return copy;
    }
}
