using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Scene;

namespace Gatebreak.Autoplay;

/// <summary>
/// Plays levels without a window: builds the game's scene in a world of its own, lets the autoplayer
/// play at a fixed 1/60 s per frame and reports each level as it ends. A level that does not end
/// within the frame limit is reported as timed out and ends the run, so a run never hangs.
/// </summary>
public sealed class LevelRunner : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly LevelRunnerOptions _options;
    private readonly Func<double> _seconds;
    private double _startSeconds = double.NaN;
    private int _budgetLevel = -1;
    private int _budget;
    private bool _disposed;

    public LevelRunner(LevelRunnerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Levels, 1);
        if (options.FrameLimitPerLevel is { } limit) ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        _options = options;
        _seconds = options.Seconds ?? (static () => 0.0);

        var content = options.Content ?? ContentLoader.Load(string.IsNullOrEmpty(options.ContentDirectory) ? GameSceneOptions.DefaultContentDirectory : options.ContentDirectory);
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Store = options.Store ?? new MemoryStore(),
            Log = options.Log ?? new Logger(),
        })
        {
            ThrowOnComponentErrors = options.ThrowOnComponentErrors,
        };
        options.WorldCreated?.Invoke(World);
        Scene = GameScene.Build(World, new GameSceneOptions { Content = content, LoadingDuration = options.LoadingDuration, DevelopmentAds = options.DevelopmentAds, DataDirectory = options.DataDirectory, RemoteConfig = options.RemoteConfig });
        Autoplayer = new Autoplayer(World);
        Tracker = new LevelTracker(World, Scene.GameManager, Scene.GameplayController);
    }

    public World World { get; }

    public GameScene Scene { get; }

    public Autoplayer Autoplayer { get; }

    public LevelTracker Tracker { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Every asked-for level has been reported, or one timed out.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Plays one frame; false once the run is done (nothing is stepped then).</summary>
    public bool StepFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsDone) return false;
        // The run's time counts from its first frame: loading content and building the scene are not simulation.
        if (double.IsNaN(_startSeconds)) _startSeconds = _seconds();
        Autoplayer.BeforeFrame();
        _options.BeforeStep?.Invoke(World);
        World.Step(FrameTime);
        Frames++;

        var reports = Tracker.Reports;
        if (reports.Count > 0 && reports[^1].Outcome == LevelOutcome.TimedOut) IsDone = true;
        else if (reports.Count >= _options.Levels) IsDone = true;
        // Before the first menu the level limit counts from the first frame, so start-up cannot hang either.
        else if (Tracker.IsLevelOpen ? Tracker.FramesInOpenLevel >= OpenLevelFrameLimit() : Frames >= (_options.FrameLimitPerLevel ?? LevelRunnerOptions.DefaultFrameLimitPerLevel))
        {
            Tracker.ReportTimedOut();
            IsDone = true;
        }
        return !IsDone;
    }

    /// <summary>The open level's frame limit: the one given, or its own budget, worked out once per level.</summary>
    private int OpenLevelFrameLimit()
    {
        if (_options.FrameLimitPerLevel is { } limit) return limit;
        if (_budgetLevel != Tracker.Reports.Count)
        {
            _budgetLevel = Tracker.Reports.Count;
            _budget = World.Build(() => LevelFrameBudget.For(Scene.LevelManager.CurrentLevelData, GameConfigs.Instance));
        }
        return _budget;
    }

    /// <summary>
    /// Plays to the end, handing each level's line to <paramref name="writeLine"/> as it is reported, then
    /// the summary and, once the world has quit, the end-state line.
    /// </summary>
    public LevelRunResult Run(Action<string>? writeLine = null)
    {
        var written = 0;
        while (StepFrame())
            written = WriteNew(writeLine, written);
        WriteNew(writeLine, written);
        var result = Result();
        writeLine?.Invoke(result.SummaryLine());
        World.Quit();
        EndState = Autoplay.EndState.Of(World, result.Levels, Scene.GameManager);
        writeLine?.Invoke(EndState.ToLine());
        return result;
    }

    /// <summary>Where <see cref="Run"/> left the game, once it has.</summary>
    public EndState? EndState { get; private set; }

    public LevelRunResult Result()
    {
        var reports = Tracker.Reports;
        var played = reports.Count > _options.Levels ? reports.Take(_options.Levels).ToArray() : reports.ToArray();
        var money = World.Build(() => Scene.GameManager.MainWallet?.CurrencyAmount ?? 0f);
        return new LevelRunResult(played, Frames, double.IsNaN(_startSeconds) ? 0.0 : Math.Max(0.0, _seconds() - _startSeconds), money);
    }

    private int WriteNew(Action<string>? writeLine, int written)
    {
        var reports = Tracker.Reports;
        for (; written < reports.Count && written < _options.Levels; written++)
            writeLine?.Invoke(reports[written].ToLine());
        return written;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Tracker.Dispose();
        World.Dispose();
    }
}
