/*
 * Loads the shipped content folder and builds every level in it, to catch level files that read
 * well but do not form a usable road. Each level's template is instantiated and initialised in one
 * shared world, then its ending pieces and the joints between pieces are checked.
 */
using Gatebreak.Content;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Level;

public sealed class LevelContentTests
{
    [Fact]
    public void ShippedLevelsLoadAndBuildWithTheirRoad()
    {
        var content = ContentLoader.Load(LevelFixtures.ContentDirectory);
        // Keeps the loop below from passing on an empty or half-read folder.
        Assert.True(content.Levels.Count >= 12);
        using var tw = new TestWorld();
        LevelFixtures.UseConfigs();
        foreach (var data in content.Levels)
        {
            Assert.NotNull(data.LevelTemplate);
            var level = data.LevelTemplate!.Instantiate();
            // Initialising sets up the road, so it has to come before the checks.
            level.Initialize();
            var roads = level.GetManager<RoadManager>()!;
            Assert.Same(level.RoadManager, roads);
            Assert.NotNull(roads.PreEndingRoad);
            Assert.IsType<Gatebreak.MiniGames.CenteredEndingArea>(roads.EndingRoad);
            Assert.Same(roads.EndingRoad, roads.Roads[^1]);
            Assert.True(roads.PreEndingRoad!.PreEndingRoadBreakables.Length > 0, data.Level);
            // Pieces touch: every entry lies at the previous exit.
            for (var i = 1; i < roads.Roads.Count; i++)
                LevelFixtures.AssertNear(roads.Roads[i - 1].GetExitPoint().Position, roads.Roads[i].GetEntryPoint().Position, 1e-2f);
        }
    }
}
