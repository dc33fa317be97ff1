using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Autoplay;

/// <summary>
/// Follows the game's state changes and turns them into level reports: a level opens when its menu
/// is entered, its outcome and depth are taken when the gameplay controller reports its end, and it
/// closes (with the wallet after the finish panel's rewards) when the next level's menu is entered.
/// </summary>
public sealed class LevelTracker : IDisposable
{
    private readonly World _world;
    private readonly GameManager _game;
    private readonly GameplayController _gameplay;
    private readonly List<LevelReport> _reports = new();
    private bool _disposed;

    private bool _open;
    private int _openReadable;
    private int _openId;
    private int _openFrame;
    private bool _finished;
    private LevelOutcome _outcome;
    private int _depth;
    private GunAtEnd _gun;
    private int _stairs;
    private float _earned;

    public LevelTracker(World world, GameManager game, GameplayController gameplay)
    {
        _world = world;
        _game = game;
        _gameplay = gameplay;
        _game.OnGameStateChanged += GameManager_OnGameStateChanged;
        _gameplay.OnGameplayFinished += GameplayController_OnGameplayFinished;
    }

    public IReadOnlyList<LevelReport> Reports => _reports;

    /// <summary>Raised when a level's report is complete.</summary>
    public event Action<LevelReport>? OnLevelReported;

    /// <summary>A level has been prepared and not yet reported.</summary>
    public bool IsLevelOpen => _open;

    /// <summary>Frames since the open level was prepared; 0 when none is open.</summary>
    public int FramesInOpenLevel => _open ? _world.Clock.FrameCount - _openFrame : 0;

    /// <summary>Closes the open level as one that never ended; the run stops after it.</summary>
    public LevelReport ReportTimedOut()
    {
        using var scope = _world.Enter();
        var readable = _open ? _openReadable : LevelManager.HasInstance ? LevelManager.Instance.ReadableLinearLevelIndex : 0;
        var id = _open ? _openId : LevelManager.HasInstance ? LevelManager.Instance.CurrentLevelUniqueID : -1;
        var gun = CurrentGun();
        var report = new LevelReport(readable, id, LevelOutcome.TimedOut, CurrentDepth(), Money(), FramesInOpenLevel, gun.Power, gun.Rate, gun.Range, gun.Panels, StairsBuilt(), gun.Skills,
            _gameplay.EarnedSoftCurrencyInLevel, GunLevel());
        _open = false;
        Add(report);
        return report;
    }

    private void GameManager_OnGameStateChanged(GameState previous, GameState state)
    {
        if (state != GameState.Menu) return;
        var levels = LevelManager.Instance;
        if (_open && _finished)
            Add(new LevelReport(_openReadable, _openId, _outcome, _depth, Money(), _world.Clock.FrameCount - _openFrame, _gun.Power, _gun.Rate, _gun.Range, _gun.Panels, _stairs, _gun.Skills,
                _earned, GunLevel()));
        _open = true;
        _finished = false;
        _openReadable = levels.ReadableLinearLevelIndex;
        _openId = levels.CurrentLevelUniqueID;
        _openFrame = _world.Clock.FrameCount;
    }

    private void GameplayController_OnGameplayFinished(bool success)
    {
        if (!_open) return;
        _finished = true;
        _outcome = success ? LevelOutcome.Completed : LevelOutcome.Died;
        _depth = CurrentDepth();
        _gun = CurrentGun();
        _stairs = StairsBuilt();
        _earned = _gameplay.EarnedSoftCurrencyInLevel;
    }

    /// <summary>Evolutions bought and earned so far, counted from the first gun as 1.</summary>
    private int GunLevel() => _gameplay.EvolveUpgradeIndex + 1;

    private readonly record struct GunAtEnd(float Power, float Rate, float Range, int Panels, int Skills);

    /// <summary>The gun's three percentages and the panels taken, as the level ends.</summary>
    private GunAtEnd CurrentGun()
    {
        var player = _gameplay.MainPlayerController;
        if (!player.IsAlive()) return default;
        var stats = player!.projectileThrower?.Stats;
        var skills = _gameplay.SkillManager?.ActiveSkills.Count ?? 0;
        return stats is null
            ? new GunAtEnd(0f, 0f, 0f, player.PanelsTaken, skills)
            : new GunAtEnd(stats.Power.FinalPercent, stats.Rate.FinalPercent, stats.Range.FinalPercent, player.PanelsTaken, skills);
    }

    /// <summary>Steps in the flights the level's mini-games laid.</summary>
    private static int StairsBuilt()
    {
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentRunnerLevelInstance : null;
        if (level is null) return 0;
        var stairs = 0;
        foreach (var miniGame in level.AllMiniGames)
            if (miniGame is MiniGames.SampleMiniGame sample) stairs += sample.StairsBuilt;
        return stairs;
    }

    private int CurrentDepth()
    {
        var runner = RunnerLookup.FindFollower(_gameplay);
        return runner is null ? 0 : RoadLookout.DepthReached(runner.RoadManager, runner.ActiveRoadDistance);
    }

    private float Money() => _game.MainWallet?.CurrencyAmount ?? 0f;

    private void Add(LevelReport report)
    {
        _reports.Add(report);
        OnLevelReported?.Invoke(report);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_game.IsAlive()) _game.OnGameStateChanged -= GameManager_OnGameStateChanged;
        if (_gameplay.IsAlive()) _gameplay.OnGameplayFinished -= GameplayController_OnGameplayFinished;
        OnLevelReported = null;
    }
}
