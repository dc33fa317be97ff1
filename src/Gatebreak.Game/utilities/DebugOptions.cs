using System.ComponentModel;
using System.Globalization;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.Progression;
using EngineDebugOptions = Gatebreak.Engine.DebugOptions;

namespace Gatebreak.Utilities;

/// <summary>
/// The game's page in the debug console: level jumps, upgrade levels, live runner and camera tuning,
/// teleports along the road, mini-game experience and money. The properties read and write the live
/// game; the console reaches them through the entries <see cref="Register"/> adds, which hold typed
/// values to the rules content files and remote values meet before anything is written.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string MainControlsCategory = "Main Controls";
    public const string LevelCategory = "Level";
    public const string UpgradesCategory = "Upgrades";
    public const string MainPlayerCategory = "Gameplay - Main Player";
    public const string CameraCategory = "Camera";
    public const string MiniGameCategory = "Mini Game";
    public const string TeleportationCategory = "Teleportation";
    public const string CheatsCategory = "Cheats";

    public const float PositionClampFactorMin = 0f, PositionClampFactorMax = 100f;

    /// <summary>
    /// Upgrades without a last level still step one saved level at a time; beyond this a typed number
    /// would keep the game writing the save for minutes.
    /// </summary>
    public const int UpgradeLevelLimit = 1000;

    private PropertyChangedEventHandler? _notifyPropertyChanged;

    /// <summary>The page of the current world, once the game has started.</summary>
    [DontForceApply]
    public static DebugOptions? Current => World.Current?.Services.Get<DebugOptions>();

    /// <summary>Sender and the name of the property that changed.</summary>
    public event Action<DebugOptions, string>? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _notifyPropertyChanged += value;
        remove => _notifyPropertyChanged -= value;
    }

    /// <summary>Creates the world's page and adds its entries to the world's console, once.</summary>
    public static DebugOptions Create(World world)
    {
        if (world.Services.Get<DebugOptions>() is { } existing) return existing;
        var options = new DebugOptions();
        world.Services.Set(options);
        options.Register(world.DebugOptions);
        return options;
    }

    // --- Main Controls

    public void ResetSaveData() => GameManager.Instance.ResetSaveData();

    public void HardRestart() => LevelManager.Instance.HardRestart();

    // --- Level

    /// <summary>The readable level number; a number of 0 or less is ignored.</summary>
    public int JumpToLevel
    {
        get => LevelManager.Instance.LinearLevelIndex + 1;
        set
        {
            if (value <= 0) return;
            LevelManager.Instance.LinearLevelIndex = value - 1;
            ReloadCurrentLevel();
            OnPropertyChanged(nameof(JumpToLevel));
        }
    }

    /// <summary>Through the retry path: the level and everything it scheduled goes before the next is prepared.</summary>
    public void ReloadCurrentLevel() => GameManager.Instance.RetryGameplay();

    // --- Upgrades

    public int SetPowerUpgradeLevel { get => LevelOf<PowerUpgradeItem>(); set => SetUpgradeItemLevel<PowerUpgradeItem>(value, nameof(SetPowerUpgradeLevel)); }
    public int SetRateUpgradeLevel { get => LevelOf<RateUpgradeItem>(); set => SetUpgradeItemLevel<RateUpgradeItem>(value, nameof(SetRateUpgradeLevel)); }
    public int SetRangeUpgradeLevel { get => LevelOf<RangeUpgradeItem>(); set => SetUpgradeItemLevel<RangeUpgradeItem>(value, nameof(SetRangeUpgradeLevel)); }
    public int SetIncomeUpgradeLevel { get => LevelOf<IncomeUpgradeItem>(); set => SetUpgradeItemLevel<IncomeUpgradeItem>(value, nameof(SetIncomeUpgradeLevel)); }

    // --- Gameplay - Main Player

    /// <summary>The configured speed, and the running player's base speed at once unless it is in a mini-game (which has its own).</summary>
    public float MainPlayerRunnerForwardSpeed
    {
        get => GameConfigs.Instance.MainPlayerRunnerForwardSpeed;
        set
        {
            GameConfigs.Instance.MainPlayerRunnerForwardSpeed = value;
            if (MainPlayer?.runnerFollower is { } follower)
            {
                follower.BaseMovementSpeed = value;
                if (MainPlayer.CurrentStage != GameplayStage.MiniGame) follower.FinalSpeed?.SetBaseValue(value);
            }
            OnPropertyChanged(nameof(MainPlayerRunnerForwardSpeed));
        }
    }

    public float MainPlayerInputRadiusInInch
    {
        get => GameConfigs.Instance.MainPlayerInputRadiusInInch;
        set
        {
            GameConfigs.Instance.MainPlayerInputRadiusInInch = value;
            if (MainPlayer?.runnerFollowerInput is { } input) input.InputRadiusInch = value;
            OnPropertyChanged(nameof(MainPlayerInputRadiusInInch));
        }
    }

    // --- Camera (the live targets the camera eases toward; the next stage change sets them again)

    public float Distance { get => Camera?.Distance ?? 0f; set => SetCamera(c => c.Distance = value, nameof(Distance)); }
    public float Height { get => Camera?.Height ?? 0f; set => SetCamera(c => c.Height = value, nameof(Height)); }
    public float PanAngle { get => Camera?.PanAngle ?? 0f; set => SetCamera(c => c.PanAngle = value, nameof(PanAngle)); }
    public float TiltAngle { get => Camera?.TiltAngle ?? 0f; set => SetCamera(c => c.TiltAngle = value, nameof(TiltAngle)); }

    /// <summary>How much of the runner's sideways position the camera follows, in percent.</summary>
    public float PositionClampFactor
    {
        get => Camera?.PositionClampFactor ?? 0f;
        set => SetCamera(c => c.PositionClampFactor = (int)MathF.Round(Math.Clamp(value, PositionClampFactorMin, PositionClampFactorMax)), nameof(PositionClampFactor));
    }

    // --- Mini Game

    public void AddXPToMiniGames_50Stairs() => AddXPToMiniGames(50);

    public void AddXPToMiniGames_10Stairs() => AddXPToMiniGames(10);

    // --- Teleportation

    /// <summary>To just before the game area of the mini-game whose stretch the runner is on; off every stretch, nowhere.</summary>
    public void TeleportToNextMiniGame()
    {
        if (Runner is not { } runner) return;
        var miniGame = LevelManager.Instance.CurrentRunnerLevelInstance?.GetMiniGameFromDistance(runner.ActiveRoadDistance);
        if (miniGame is null)
        {
            World.Require().Log.Info("No mini-game at the runner's distance to teleport to.");
            return;
        }
        Teleport(miniGame.GameAreaStartDistance - 5f);
    }

    public void TeleportToPreEnding() => TeleportBefore(RoadManager?.PreEndingRoad, 5f);

    public void TeleportToEnding() => TeleportBefore(RoadManager?.EndingRoad, 1f);

    // --- Cheats

    public void AddMoney_5K() => AddMoney(5000f);

    public void AddMoney_500K() => AddMoney(500000f);

    // --- Notifications

    public void OnPropertyChanged(string name)
    {
        PropertyChanged?.Invoke(this, name);
        _notifyPropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }

    /// <summary>Tells every listener that every value may have changed, so the console reads them all again.</summary>
    public void RefreshAll()
    {
        foreach (var property in typeof(DebugOptions).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            OnPropertyChanged(property.Name);
    }

    /// <summary>Writes every property's current value back through its setter, but those marked to stay out.</summary>
    public void ForceApplySetMethods()
    {
        foreach (var property in typeof(DebugOptions).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (!property.CanRead || !property.CanWrite) continue;
            if (property.IsDefined(typeof(DontForceApplyAttribute), inherit: true)) continue;
            property.SetValue(this, property.GetValue(this));
        }
    }

    // --- The console's entries

    private void Register(EngineDebugOptions console)
    {
        console.AddCommand(MainControlsCategory, nameof(ResetSaveData), ResetSaveData);
        console.AddCommand(MainControlsCategory, nameof(HardRestart), HardRestart);

        console.AddInt(LevelCategory, nameof(JumpToLevel), () => JumpToLevel, v => JumpToLevel = v).Check =
            v => v > 0 ? null : Invariant($"{nameof(JumpToLevel)} must be 1 or more (got {v})");
        console.AddCommand(LevelCategory, nameof(ReloadCurrentLevel), ReloadCurrentLevel);

        AddUpgrade<PowerUpgradeItem>(console, nameof(SetPowerUpgradeLevel), () => SetPowerUpgradeLevel, v => SetPowerUpgradeLevel = v);
        AddUpgrade<RateUpgradeItem>(console, nameof(SetRateUpgradeLevel), () => SetRateUpgradeLevel, v => SetRateUpgradeLevel = v);
        AddUpgrade<RangeUpgradeItem>(console, nameof(SetRangeUpgradeLevel), () => SetRangeUpgradeLevel, v => SetRangeUpgradeLevel = v);
        AddUpgrade<IncomeUpgradeItem>(console, nameof(SetIncomeUpgradeLevel), () => SetIncomeUpgradeLevel, v => SetIncomeUpgradeLevel = v);

        console.AddFloat(MainPlayerCategory, nameof(MainPlayerRunnerForwardSpeed), () => MainPlayerRunnerForwardSpeed, v => MainPlayerRunnerForwardSpeed = v).Check =
            v => GameConfigsValidator.CheckChange(GameConfigs.Instance, nameof(GameConfigs.MainPlayerRunnerForwardSpeed), c => c.MainPlayerRunnerForwardSpeed = v);
        console.AddFloat(MainPlayerCategory, nameof(MainPlayerInputRadiusInInch), () => MainPlayerInputRadiusInInch, v => MainPlayerInputRadiusInInch = v).Check =
            v => GameConfigsValidator.CheckChange(GameConfigs.Instance, nameof(GameConfigs.MainPlayerInputRadiusInInch), c => c.MainPlayerInputRadiusInInch = v);

        // A camera distance or height is held to the rule of the configured stage distances: never behind the runner's back.
        console.AddFloat(CameraCategory, nameof(Distance), () => Distance, v => Distance = v).Check = v => NotNegative(nameof(Distance), v);
        console.AddFloat(CameraCategory, nameof(Height), () => Height, v => Height = v).Check = v => NotNegative(nameof(Height), v);
        console.AddFloat(CameraCategory, nameof(PanAngle), () => PanAngle, v => PanAngle = v);
        console.AddFloat(CameraCategory, nameof(TiltAngle), () => TiltAngle, v => TiltAngle = v);
        console.AddFloat(CameraCategory, nameof(PositionClampFactor), () => PositionClampFactor, v => PositionClampFactor = v, PositionClampFactorMin, PositionClampFactorMax).Check =
            v => v is >= PositionClampFactorMin and <= PositionClampFactorMax ? null
                : Invariant($"{nameof(PositionClampFactor)} must be within {PositionClampFactorMin} to {PositionClampFactorMax} (got {v})");

        console.AddCommand(MiniGameCategory, nameof(AddXPToMiniGames_50Stairs), AddXPToMiniGames_50Stairs);
        console.AddCommand(MiniGameCategory, nameof(AddXPToMiniGames_10Stairs), AddXPToMiniGames_10Stairs);

        console.AddCommand(TeleportationCategory, nameof(TeleportToNextMiniGame), TeleportToNextMiniGame);
        console.AddCommand(TeleportationCategory, nameof(TeleportToPreEnding), TeleportToPreEnding);
        console.AddCommand(TeleportationCategory, nameof(TeleportToEnding), TeleportToEnding);

        console.AddCommand(CheatsCategory, nameof(AddMoney_5K), AddMoney_5K);
        console.AddCommand(CheatsCategory, nameof(AddMoney_500K), AddMoney_500K);

        console.ValueRefused += (entry, refusal) => World.Require().Log.Warning($"Debug option {entry} refused: {refusal}");
    }

    private static void AddUpgrade<T>(EngineDebugOptions console, string name, Func<int> get, Action<int> set) where T : UpgradeItemBase
        => console.AddInt(UpgradesCategory, name, get, set).Check = v =>
        {
            var item = Upgrades?.GetUpgradeItem<T>();
            if (item is null) return Invariant($"{name}: there is no {typeof(T).Name} in this game");
            var limit = item.MaxLevel > 0 ? item.MaxLevel : UpgradeLevelLimit;
            return v <= limit ? null : Invariant($"{name} must be at most {limit} (got {v})");
        };

    /// <summary>Moves the item one level at a time to <paramref name="level"/>; below 2 counts as 1, and lowering needs the console open.</summary>
    private void SetUpgradeItemLevel<T>(int level, string name) where T : UpgradeItemBase
    {
        if (Upgrades?.GetUpgradeItem<T>() is not { } item) return;
        UpgradesController.DebugSetLevel(item, level);
        OnPropertyChanged(name);
    }

    private static int LevelOf<T>() where T : UpgradeItemBase => Upgrades?.GetUpgradeItem<T>()?.ReadableLevelIndex ?? 0;

    private void SetCamera(Action<CameraController> set, string name)
    {
        if (Camera is not { } camera) return;
        set(camera);
        OnPropertyChanged(name);
    }

    private static void AddXPToMiniGames(int xp)
    {
        if (LevelManager.Instance.CurrentRunnerLevelInstance is not { } level) return;
        foreach (var miniGame in level.AllMiniGames) miniGame.DebugTryIncrementMiniGameXP(xp);
    }

    private static void TeleportBefore(RoadBase? road, float before)
    {
        if (road is null || RoadManager is not { } roads) return;
        roads.GetStartEndDistanceForRoad(road, out var start, out _);
        Teleport(start - before);
    }

    /// <summary>The runner keeps its sideways place; the camera is put behind it at once, not eased in from the old spot.</summary>
    private static void Teleport(float distance)
    {
        if (Runner is not { } runner) return;
        runner.TeleportToPosition(MathF.Max(0f, distance), runner.ActiveRoadOffset);
        Camera?.ForceUpdateInstantly();
    }

    /// <summary>An empty source: a cheat is no earning, so no analytics transaction is sent for it.</summary>
    private static void AddMoney(float amount)
        => GameManager.Instance.MainWallet.AddCurrency(new PlayerWallet.IncomeData(string.Empty, amount, false));

    private static string? NotNegative(string name, float value)
        => value >= 0f ? null : Invariant($"{name} must not be negative (got {value})");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static GameplayController? Gameplay => GameplayController.Current;
    private static UpgradesController? Upgrades => Gameplay?.UpgradesController;
    private static CameraController? Camera => Gameplay?.cameraController;
    private static Combat.MainPlayerController? MainPlayer => Gameplay?.MainPlayerController;
    private static RunnerFollowerBase? Runner => MainPlayer?.runnerFollower;
    private static RoadManager? RoadManager => LevelManager.Instance.CurrentRunnerLevelInstance?.RoadManager;
}
