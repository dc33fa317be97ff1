using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Autoplay;

/// <summary>
/// Autoplays levels headless and measures the simulation: frames per second of wall time, the
/// real-time ratio, managed bytes allocated per steady gameplay frame, and the host's peak working
/// set. Steady frames are gameplay frames after the warm-up, away from the start of a level's play,
/// that begin and end in gameplay, so building and unloading levels is never counted.
/// </summary>
public static class BenchRunner
{
    public static BenchResult Run(BenchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var seconds = options.Seconds ?? (static () => 0.0);
        // Before the clock starts: the count of steady frames' bytes must not see the runtime's own table grow.
        CastCacheWarmup.Fill(ReflectionUtilities.Classes);
        using var runner = new LevelRunner(new LevelRunnerOptions
        {
            Levels = options.Levels,
            Seed = options.Seed,
            Content = options.Content,
            ContentDirectory = options.ContentDirectory,
            Seconds = seconds,
            FrameLimitPerLevel = options.FrameLimitPerLevel,
            RemoteConfig = options.RemoteConfig,
            BeforeStep = options.AllSkills ? EquipAllSkills : null,
        });

        var game = runner.Scene.GameManager;
        long allocated = 0;
        var measured = 0;
        var gameplayFrames = 0;
        var levelGameplayFrames = 0;
        var running = true;
        while (running)
        {
            var before = game.CurrentGameState;
            var steady = before == GameState.Gameplay
                && gameplayFrames >= options.WarmupGameplayFrames
                && levelGameplayFrames >= options.LevelStartFrames;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            running = runner.StepFrame();
            var spent = GC.GetAllocatedBytesForCurrentThread() - bytes;

            if (before == GameState.Gameplay)
            {
                gameplayFrames++;
                levelGameplayFrames++;
            }
            else
            {
                levelGameplayFrames = 0;
            }
            if (steady && game.CurrentGameState == GameState.Gameplay)
            {
                allocated += spent;
                measured++;
            }
        }

        var run = runner.Result();
        var peak = options.PeakWorkingSetBytes?.Invoke() ?? 0L;
        return new BenchResult(
            run.Levels.Count,
            run.Frames,
            run.Seconds > 0 ? run.Frames / run.Seconds : 0,
            run.RealtimeRatio,
            measured > 0 ? (double)allocated / measured : 0,
            peak / (1024.0 * 1024.0),
            measured,
            run,
            options.Cores);
    }

    /// <summary>Each level's skills, once its player is there: every skill of the catalogue.</summary>
    private static void EquipAllSkills(World world)
    {
        using var scope = world.Enter();
        if (GameplayController.Current is not { SkillManager: { } skills, skillConfigs: { } configs }) return;
        if (skills.ActiveSkills.Count == configs.AllSkills.Length) return;
        skills.SetSkills([.. configs.AllSkills]);
    }
}
