/*
 * Tests LevelManager without the game scene, on short generated levels in a TestWorld. The rule
 * that maps an endless level index onto the list is checked with plain numbers; the other tests
 * create and unload levels or change the index, then look at events, ids and the store. Those
 * tests make their world first, then the levels, then the manager. Levels also replaces
 * GameConfigs.Instance, so these tests run on default settings.
 */
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>
    /// From index = count on, the rows fit skip + (index - count) % (count - skip). For 20 levels
    /// and skip 5, index 34 gives 5 + 14 % 15 = 19 and index 35 gives 5 + 15 % 15 = 5. A skip of 20
    /// or 99 acts like 19, which leaves one level to repeat.
    /// </summary>
    [Theory]
    // 20 levels, skip 5: the list once, then entries 5..19 over and over.
    [InlineData(0, 20, 5, 0)]
    [InlineData(19, 20, 5, 19)]
    [InlineData(20, 20, 5, 5)]
    [InlineData(34, 20, 5, 19)]
    [InlineData(35, 20, 5, 5)]
    [InlineData(50, 20, 5, 5)]
    // Skip 0: the whole list repeats.
    [InlineData(20, 20, 0, 0)]
    [InlineData(47, 20, 0, 7)]
    // Skip n or more: only the last level repeats.
    [InlineData(20, 20, 20, 19)]
    [InlineData(33, 20, 99, 19)]
    // A one-level list always plays it.
    [InlineData(6, 1, 0, 0)]
    // A negative index (a damaged save) plays the first level; a negative skip count skips nothing.
    [InlineData(-3, 20, 5, 0)]
    [InlineData(int.MinValue, 20, 5, 0)]
    [InlineData(23, 20, -2, 3)]
    public void The_repeat_rule_cycles_through_the_tail_of_the_list(int linearIndex, int count, int skip, int expected)
        => Assert.Equal(expected, LevelManager.GetLevelListIndex(linearIndex, count, skip));

    [Fact]
    public void Rebuilding_announces_the_old_level_going_before_the_new_one_and_no_level_has_id_minus_one()
    {
        using var world = new TestWorld();
        var levels = Levels(world, 3);
        var manager = NewManager(levels);
        var events = new List<string>();
        manager.OnBeforeRunnerLevelDestroyed += l => events.Add("destroyed " + l.Name);
        manager.OnRunnerLevelCreated += l => events.Add("created " + l.Name);

        // An id of -1 means that there is no level, both before the first CreateLevel and after
        // UnloadLevel.
        Assert.Equal(-1, manager.CurrentLevelUniqueID);
        manager.CreateLevel(0);
        var first = manager.CurrentRunnerLevelInstance!;
        // Index 4 lies beyond the three levels and wraps to entry 4 - 3 = 1, the level with id
        // 102.
        manager.CreateLevel(4);

        // The first creation announces no destruction, since there was no level to remove.
        Assert.Equal(["created " + first.Name, "destroyed " + first.Name, "created " + manager.CurrentRunnerLevelInstance!.Name], events);
        Assert.Equal(levels[1].ID, manager.CurrentLevelUniqueID);
        Assert.True(manager.CurrentRunnerLevelInstance.IsInitialized);
        Assert.Same(manager.Transform, manager.CurrentRunnerLevelInstance.Transform.Parent);

        manager.UnloadLevel();
        Assert.Equal(-1, manager.CurrentLevelUniqueID);
        Assert.Null(manager.CurrentRunnerLevelInstance);
    }

    [Fact]
    public void The_test_level_is_built_for_every_index()
    {
        using var world = new TestWorld();
        var levels = Levels(world, 3);
        // The id 900 lies outside 101 to 103, so it cannot be mistaken for a level of the list,
        // although the template is shared with the first one.
        var test = new LevelData { ID = 900, Level = "test.json", LevelTemplate = levels[0].LevelTemplate };
        var manager = NewManager(levels);
        manager.SetLevels(levels, test, useTestLevel: true);

        // Two indices inside the list and one far beyond it, so neither the list nor its repeat
        // rule may decide while the test level is in use.
        foreach (var index in new[] { 0, 2, 17 })
        {
            manager.CreateLevel(index);
            Assert.Equal(900, manager.CurrentLevelUniqueID);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void The_session_level_is_one_for_the_first_level_after_start_whatever_the_saved_index(int saved)
    {
        using var world = new TestWorld();
        // Stored before Initialize, so the session begins at this index. With 12 saved, the
        // readable index is 13 while the session index is 1.
        world.World.Store.SetInt(PlayerPrefKeys.LinearLevelIndex, saved);
        var manager = NewManager(Levels(world, 2));
        manager.Initialize();

        Assert.Equal(1, manager.ReadableLinearLevelIndexForSession);
        Assert.Equal(saved + 1, manager.ReadableLinearLevelIndex);
        manager.LinearLevelIndex += 1;
        Assert.Equal(2, manager.ReadableLinearLevelIndexForSession);
        // The setter writes through to the store, and the default of -1 would expose a missing
        // key.
        Assert.Equal(saved + 1, world.World.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, -1));
    }

    private static LevelManager NewManager(IReadOnlyList<LevelData> levels)
    {
        var manager = GameObject.Create<LevelManager>("LevelManager");
        manager.SetLevels(levels);
        return manager;
    }

    /// <summary>Short straight levels with ids 101, 102, ...</summary>
    private static LevelData[] Levels(TestWorld world, int count)
    {
        GameConfigs.Instance = new GameConfigs();
        var levels = new LevelData[count];
        for (var i = 0; i < count; i++)
        {
            // The length grows by one with each level (20, 21, 22), so the roads differ as well as
            // the ids.
            var layout = new LevelLayout
            {
                FileName = $"level{i}.json",
                Roads = [new LevelRoadPieceData { Type = LevelRoadPieceType.Spline, Length = 20f + i, Width = 6f }],
            };
            levels[i] = new LevelData { ID = 101 + i, Level = layout.FileName, LevelTemplate = LevelBuilder.BuildTemplate(layout) };
        }
        return levels;
    }
}
