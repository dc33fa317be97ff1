/*
 * Takes a level file with a theme gate and a block stretch from JSON text to a built level. Read
 * fills in the hell side and parses the text with a registry that knows the mini-game objects,
 * gathering content problems in a list. The valid sides go on through LevelBuilder and Initialize,
 * after which the placed objects are checked, while the invalid side stops at the reported
 * problem.
 */
using System.Text.Json;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Level;
using Gatebreak.MiniGames;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.MiniGames;

public sealed class MiniGameLevelObjectsTests
{
    private const string Layout = """
        {
          "Roads": [
            { "Type": "Spline", "Length": 60, "Width": 6 },
            { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 },
            { "Type": "Ending", "Length": 20, "Width": 6 }
          ],
          "Objects": [
            { "Type": "HeavenOrHellGate", "Distance": 20, "Parameters": { "HellSide": "%SIDE%" } }
          ]
        }
        """;

    /// <summary>
    /// Register has to add its types to the default ones before reading or building, because the
    /// layout names the HeavenOrHellGate type. Reader and builder get separate registries with the
    /// same content.
    /// </summary>
    private static LevelObjectRegistry Registry()
    {
        var registry = LevelObjectRegistry.CreateDefault();
        MiniGameLevelObjects.Register(registry);
        return registry;
    }

    private static (LevelLayout? Layout, List<string> Problems) Read(string side)
    {
        var problems = new List<string>();
        using var doc = JsonDocument.Parse(Layout.Replace("%SIDE%", side));
        var layout = LevelLayoutReader.Read(doc.RootElement, "gate.json", Registry(), (field, problem) => problems.Add(field + ": " + problem));
        return (layout, problems);
    }

    [Theory]
    [InlineData("Left", true)]
    [InlineData("Right", false)]
    public void ALevelFileGetsItsGateAndBreakableBlocks(string side, bool hellOnLeft)
    {
        using var tw = new TestWorld();
        UseConfigs();
        var (layout, problems) = Read(side);
        Assert.Empty(problems);
        var level = LevelBuilder.BuildTemplate(layout!, Registry()).Instantiate();
        level.Initialize();

        var gate = level.GameObject.GetComponentInChildren<HeavenOrHellGate>()!;
        AssertNear(new System.Numerics.Vector3(0f, 0f, 20f), gate.Transform.Position);
        Assert.Equal(hellOnLeft, gate.HellGate!.Transform.Position.X < 0f);
        Assert.Equal(hellOnLeft, gate.HeavenGate!.Transform.Position.X > 0f);

        var blocks = level.RoadManager!.PreEndingRoad!.PreEndingRoadBreakables;
        // Three blocks per row make six blocks two rows. Health rises by row, not by block: 10 for
        // the first three, 15 for the next three.
        Assert.Equal(6, blocks.Length);
        var texts = blocks.Select(b => ((PreEndingRoadBreakable)b!).HealthText!.Text).ToArray();
        Assert.Equal(new[] { "10", "10", "10", "15", "15", "15" }, texts);
        Assert.All(blocks, b => Assert.Equal(Gatebreak.Flow.TagsAndLayers.PreEndingBreakableLayerIndex, ((Component)b!).GameObject.Layer));
    }

    [Fact]
    public void AnUnknownSideIsAContentProblem()
    {
        var (_, problems) = Read("Middle");
        Assert.Contains(problems, p => p.Contains("HellSide") && p.Contains("\"Left\" or \"Right\""));
    }
}
