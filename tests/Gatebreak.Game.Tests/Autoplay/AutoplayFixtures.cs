using System.Numerics;
using System.Runtime.CompilerServices;
using Gatebreak.Autoplay;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Autoplay;

/// <summary>Headless runs of the shipped game with the autoplayer, and things to put on a level's road.</summary>
public static class AutoplayFixtures
{
    public static LevelRunner Runner(int levels = 1, int seed = 1, LoadedContent? content = null, int? frameLimit = null)
        => new(new LevelRunnerOptions
        {
            Levels = levels,
            Seed = seed,
            Content = content ?? GameHost.ShippedContent,
            FrameLimitPerLevel = frameLimit,
            // Wall time in tests is the simulated time, so the summary is the same on every machine.
            Seconds = null,
            ThrowOnComponentErrors = true,
        });

    /// <summary>Runs <paramref name="build"/> on every level as it is created, before the autoplayer first looks at it.</summary>
    public static void OnEachLevel(LevelRunner runner, Action<RunnerLevel> build)
        => runner.World.Build(() => runner.Scene.LevelManager.OnRunnerLevelCreated += build);

    /// <summary>A box on the obstacle layer standing on the road, as a barrier would.</summary>
    public static GameObject AddObstacle(RunnerLevel level, float distance, float offset, float width, float length = 1f)
    {
        var go = new GameObject("Barrier", level.Transform) { Layer = TagsAndLayers.ObstacleLayerIndex };
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 1f, length);
        box.Center = new Vector3(0f, 0.5f, 0f);
        go.AddComponent<RunnerLevelObjectTransform>().Set(distance, offset, width, length);
        return go;
    }

    /// <summary>A theme gate across the whole road, on the obstacle layer like the real one.</summary>
    public static GameObject AddThemeGate(RunnerLevel level, float distance)
    {
        var go = new GameObject("ThemeGate", level.Transform) { Layer = TagsAndLayers.ObstacleLayerIndex };
        go.AddComponent<HeavenOrHellGate>();
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 3f, 0.6f);
        go.AddComponent<RunnerLevelObjectTransform>().Set(distance, 0f, 6f, 0.6f);
        return go;
    }

    /// <summary>The level's own theme gate, known by its name as the autoplayer knows it; null when the level has none.</summary>
    public static GameObject? FindThemeGate(RunnerLevel level)
    {
        foreach (var placement in level.GameObject.GetComponentsInChildren<RunnerLevelObjectTransform>(includeInactive: true))
            foreach (var component in placement.GameObject.GetComponentsInChildren<Component>(includeInactive: true))
                if (component.GetType().Name == nameof(HeavenOrHellGate)) return placement.GameObject;
        return null;
    }

    public static RunnerFollowerBase? Follower(LevelRunner runner) => RunnerLookup.FindFollower(runner.Scene.GameplayController);

    /// <summary>Steps the autoplayed run until the condition holds; fails the test with its text when the frames run out, or the run ends first.</summary>
    public static int StepUntil(LevelRunner runner, Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string description = "")
        => Stepping.StepUntil(() =>
        {
            if (!runner.StepFrame()) throw new Xunit.Sdk.XunitException($"The run ended before: {description}");
        }, condition, maxFrames, description);
}
