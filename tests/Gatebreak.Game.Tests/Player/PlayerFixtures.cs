using System.Numerics;
using System.Text.Json;
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.MiniGames;

namespace Gatebreak.Game.Tests.Player;

/// <summary>The game's scene on straight test roads built in code, with helpers to reach a running level.</summary>
internal static class PlayerFixtures
{
    // Middle of the screen, between the title bar and the tap hint: no interface there in Menu.
    public static readonly Vector2 EmptyScreen = new(540f, 1100f);

    private static readonly Lazy<LevelObjectRegistry> Registry = new(() =>
    {
        var registry = LevelObjectRegistry.CreateDefault();
        MiniGameLevelObjects.Register(registry);
        return registry;
    });

    public static LevelRoadPieceData Spline(float length) => new() { Type = LevelRoadPieceType.Spline, Length = length, Width = 6f };

    public static LevelRoadPieceData MiniGame(float length) => new() { Type = LevelRoadPieceType.MiniGame, Length = length, Width = 6f };

    public static LevelRoadPieceData PreEnding(float length, int rows = 3)
        => new() { Type = LevelRoadPieceType.PreEnding, Length = length, Width = 6f, BreakableTemplate = LevelObjectRegistry.StandardBreakable, RowBreakableCount = rows };

    public static LevelRoadPieceData Ending(float length = 10f) => new() { Type = LevelRoadPieceType.Ending, Length = length, Width = 6f };

    /// <summary>A straight run to the end with no blocks: a level the runner finishes alive.</summary>
    public static LevelLayout OpenRoad(float length = 30f) => new() { FileName = "open.json", Roads = [Spline(length), Ending()] };

    /// <summary>A short run into a pre-ending road of standing blocks, three to a row.</summary>
    public static LevelLayout BlockedRoad() => new() { FileName = "blocked.json", Roads = [Spline(15f), PreEnding(20f), Ending()] };

    public static LevelObjectData ThemeGate(float distance, string hellSide = MiniGameLevelObjects.LeftSide) => new()
    {
        Type = MiniGameLevelObjects.HeavenOrHellGateType,
        Distance = distance,
        Parameters = JsonDocument.Parse($"{{\"{MiniGameLevelObjects.HellSideParameter}\":\"{hellSide}\"}}").RootElement,
    };

    /// <summary>The game on the given levels, in play order.</summary>
    public static GameHost Host(params LevelLayout[] layouts) => Host(new MemoryStore(), layouts);

    /// <summary>The game on the given levels, in play order, saving to <paramref name="store"/>.</summary>
    public static GameHost Host(IKeyValueStore store, params LevelLayout[] layouts)
    {
        var host = new GameHost(store);
        var levels = new LevelData[layouts.Length];
        for (var i = 0; i < layouts.Length; i++)
            levels[i] = new LevelData { ID = 900 + i, Level = layouts[i].FileName, LevelTemplate = LevelBuilder.BuildTemplate(layouts[i], Registry.Value) };
        host.Scene.LevelManager.SetLevels(levels);
        return host;
    }

    /// <summary>Through loading into Menu, then a tap on the empty scene: the first frame of the run.</summary>
    public static void StartRun(GameHost host)
    {
        host.StepToMenu();
        host.Tap(EmptyScreen);
        Assert.Equal(GameState.Gameplay, host.Scene.GameManager.CurrentGameState);
    }

    public static MainPlayerController Runner(GameHost host)
        => host.Scene.GameplayController.MainPlayerController ?? throw new InvalidOperationException("No main player in the level.");

    /// <summary>A barrier across the whole road at a world distance along it.</summary>
    public static ObstacleStatic Barrier(GameHost host, float z) => host.World.Build(() =>
    {
        var manager = GameObject.Create<ObstacleManager>("TestObstacles");
        var box = Box("Barrier", new Vector3(0f, 0.5f, z), new Vector3(6f, 1f, 0.5f), manager.Transform);
        var barrier = box.GameObject.AddComponent<ObstacleStatic>();
        barrier.Initialize();
        return barrier;
    });

    /// <summary>A speed band across the road between two world distances.</summary>
    public static ObstacleSpeedBand SpeedBand(GameHost host, float fromZ, float toZ, ObstacleSpeedBand.Direction direction) => host.World.Build(() =>
    {
        var box = Box("SpeedBand", new Vector3(0f, 0.05f, (fromZ + toZ) * 0.5f), new Vector3(6f, 0.1f, toZ - fromZ), null);
        var band = box.GameObject.AddComponent<ObstacleSpeedBand>();
        band.SlideDirection = direction;
        band.TriggerArea = box;
        band.Initialize();
        return band;
    });

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent)
    {
        var go = new GameObject(name, parent) { Layer = TagsAndLayers.ObstacleLayerIndex };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
