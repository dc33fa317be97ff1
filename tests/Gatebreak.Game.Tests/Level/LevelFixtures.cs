using System.Numerics;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Level;

/// <summary>Small roads built in code, and the shipped content folder.</summary>
internal static class LevelFixtures
{
    public static string ContentDirectory
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Gatebreak.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("No Gatebreak.slnx above the test folder.");
        }
    }

    /// <summary>Registers a default configuration in the current world.</summary>
    public static GameConfigs UseConfigs(Action<GameConfigs>? edit = null)
    {
        var configs = new GameConfigs();
        edit?.Invoke(configs);
        GameConfigs.Instance = configs;
        return configs;
    }

    public static LevelRoadPieceData Spline(float length, float width = 6f) => new() { Type = LevelRoadPieceType.Spline, Length = length, Width = width };

    public static LevelRoadPieceData PreEnding(float length, float width = 6f, int rows = 3)
        => new() { Type = LevelRoadPieceType.PreEnding, Length = length, Width = width, BreakableTemplate = LevelObjectRegistry.StandardBreakable, RowBreakableCount = rows };

    public static LevelRoadPieceData Ending(float length, float width = 6f) => new() { Type = LevelRoadPieceType.Ending, Length = length, Width = width };

    /// <summary>A built level (not yet initialised) whose road is the given pieces.</summary>
    public static RunnerLevel BuildLevel(params LevelRoadPieceData[] pieces)
        => LevelBuilder.BuildTemplate(new LevelLayout { FileName = "test.json", Roads = pieces }).Instantiate();

    /// <summary>A road manager with pieces created in code and laid end to end, initialised.</summary>
    public static RoadManager Initialised(params LevelRoadPieceData[] pieces)
    {
        var level = BuildLevel(pieces);
        level.Initialize();
        return level.RoadManager!;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
