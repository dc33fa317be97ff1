/*
 * Takes obstacles along the whole route from level file to running level. JSON text goes through
 * LevelLayoutReader to a layout, LevelBuilder turns that into a template, and the instance is
 * initialised before its ObstacleManager is inspected. Reading and building both need a registry
 * that knows the obstacle kinds, which Registry supplies. Later tests step the world to check
 * runner contacts and the scrolling chevrons, and the last one feeds bad parameters to the reader
 * and looks for the reported field.
 */
using System.Numerics;
using System.Text.Json;
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Combat.CombatFixtures;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Combat;

public sealed class ObstacleLevelObjectsTests
{
    /// <summary>
    /// The obstacle kinds are added on top of the default ones. Every call makes a new registry, so
    /// reading and building use separate instances with the same content.
    /// </summary>
    private static LevelObjectRegistry Registry()
    {
        var registry = LevelObjectRegistry.CreateDefault();
        ObstacleLevelObjects.Register(registry);
        return registry;
    }

    /// <summary>
    /// The order of Objects is the order of manager.Obstacles, and the tests index by it: 0
    /// barrier, 1 spinning bar, 2 moving barrier, 3 speed band. Insert new objects at the end or
    /// adjust those indexes.
    /// </summary>
    private const string LevelJson = """
        {
          "Roads": [
            { "Type": "Spline", "Length": 80, "Width": 6 },
            { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 },
            { "Type": "Ending", "Length": 20, "Width": 6 }
          ],
          "Objects": [
            { "Type": "Barrier", "Distance": 10, "Offset": -0.5 },
            { "Type": "SpinningBar", "Distance": 25, "Offset": 0, "Parameters": { "Speed": 90 } },
            { "Type": "MovingBarrier", "Distance": 40, "Offset": 0, "Parameters": { "Travel": 1.5, "Speed": 2, "Ease": "Linear" } },
            { "Type": "SpeedBand", "Distance": 55, "Offset": 0.4, "Length": 7.5, "Parameters": { "Direction": "Backward" } }
          ]
        }
        """;

    private static LevelLayout? Read(string json, List<string> problems)
    {
        // The document is disposed on return, so a layout is usable later only if it keeps no
        // JsonElement that still has to be read.
        using var doc = JsonDocument.Parse(json);
        // Problems are gathered as "field: problem", the form that the bad-parameter test matches
        // on.
        return LevelLayoutReader.Read(doc.RootElement, "obstacles.json", Registry(), (field, problem) => problems.Add(field + ": " + problem));
    }

    [Fact]
    public void ALevelFileBuildsEveryObstacleKindUnderItsManagerOnTheRoad()
    {
        using var tw = new TestWorld();
        UseConfigs();
        tw.World.ThrowOnComponentErrors = true;
        var problems = new List<string>();
        var layout = Read(LevelJson, problems);
        Assert.Empty(problems);

        var level = LevelBuilder.BuildTemplate(layout!, Registry()).Instantiate();
        level.Initialize();
        var manager = level.GetManager<ObstacleManager>();
        Assert.NotNull(manager);
        // Only the moving barrier counts as Dynamic. The spinning bar turns in place and is Static
        // like the others.
        Assert.Equal(
            new[] { MovementType.Static, MovementType.Static, MovementType.Dynamic, MovementType.Static },
            manager!.Obstacles.Select(o => o.MovementType));
        Assert.All(manager.Obstacles, o => Assert.True(o.IsInitialized));
        Assert.All(manager.Obstacles, o => Assert.Equal(TagsAndLayers.ObstacleLayerIndex, o.GameObject.Layer));
        // On this road the world Z equals the Distance given in the file.
        Assert.Equal(new[] { 10f, 25f, 40f, 55f }, manager.Obstacles.Select(o => o.Transform.Position.Z));

        var band = Assert.IsType<ObstacleSpeedBand>(manager.Obstacles[3]);
        Assert.Equal(ObstacleSpeedBand.Direction.Backward, band.SlideDirection);
        // The pattern repeats every 2.5 units, so a length of 7.5 gives 3 repeats.
        Assert.Equal(3f, band.SlideMaterialRuntime!.GetTextureScale(ShaderPropertyID._DoubleColorMap).Y, 4);
        Assert.Equal(7.5f, band.RunnerLevelObjectTransform!.ObjectLength);

        var spinner = Assert.IsType<ObstacleStatic>(manager.Obstacles[1]);
        Assert.True(spinner.Rotator!.IsRotating);
        var mover = Assert.IsType<ObstacleDynamic>(manager.Obstacles[2]);
        // The file asks for Linear ease, which makes the position halfway through the patrol a
        // plain speed × time; another ease would give another x.
        Step(30);
        Assert.Equal(-0.5f, mover.MovingObject!.LocalPosition.X, 2); // half a second at 2 units/s from −1.5
    }

    [Fact]
    public void ARunnerRunningThroughABuiltBarrierAndSpinnerIsCounted()
    {
        using var tw = new TestWorld();
        // With a hit count of 1, a single contact is enough to hide an obstacle.
        UseConfigs(c => c.ObstacleHitCount = 1);
        var layout = Read(LevelJson, new List<string>());
        var level = LevelBuilder.BuildTemplate(layout!, Registry()).Instantiate();
        level.Initialize();
        var manager = level.GetManager<ObstacleManager>()!;
        // Starts at z = 5, short of the first obstacle at 10, and is then moved straight onto each
        // one, so no running is simulated.
        var runner = Body("Runner", new Vector3(-1.5f, 0.5f, 5f));
        runner.Transform.Position = manager.Obstacles[0].Transform.Position + new Vector3(0f, 0.5f, 0f);
        Step();
        Assert.False(manager.Obstacles[0].GameObject.ActiveSelf);

        // The spinning bar's collider sits on its turning child; the obstacle still hears the contact.
        runner.Transform.Position = manager.Obstacles[1].Transform.Position + new Vector3(0f, 0.75f, 0f);
        Step();
        Assert.False(manager.Obstacles[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void SpeedBandChevronsFollowTheScrollingPattern()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var layout = Read(LevelJson, new List<string>());
        var level = LevelBuilder.BuildTemplate(layout!, Registry()).Instantiate();
        level.Initialize();
        var band = (ObstacleSpeedBand)level.GetManager<ObstacleManager>()!.Obstacles[3];
        var chevrons = band.GetComponentInChildren<SpeedBandChevrons>()!;
        // One frame runs before the first reading so that the chevrons already stand where the
        // scrolling puts them. The seven frames together scroll 0.175 of a repeat, so the pattern
        // offset does not wrap between the two readings.
        Step();
        var before = chevrons.Chevrons[0].LocalPosition.Z;
        Step(6); // 0.1 s: the pattern slides 0.15 of a repeat, 0.375 units
        Assert.Equal(before + 0.375f, chevrons.Chevrons[0].LocalPosition.Z, 2);
    }

    /// <summary>
    /// The cases cover an unknown enum name, a number out of range and a parameter that the kind
    /// does not take. Speed shows the last: a moving barrier accepts the name and rejects only the
    /// 0, while a barrier or an enemy has it reported even with a positive value.
    /// </summary>
    [Theory]
    [InlineData("""{ "Type": "SpeedBand", "Distance": 5, "Parameters": { "Direction": "Sideways" } }""", "Objects[0].Parameters.Direction")]
    [InlineData("""{ "Type": "MovingBarrier", "Distance": 5, "Parameters": { "Speed": 0 } }""", "Objects[0].Parameters.Speed")]
    [InlineData("""{ "Type": "MovingBarrier", "Distance": 5, "Parameters": { "Ease": "Wobbly" } }""", "Objects[0].Parameters.Ease")]
    [InlineData("""{ "Type": "SpinningBar", "Distance": 5, "Parameters": { "Spin": 3 } }""", "Objects[0].Parameters.Spin")]
    [InlineData("""{ "Type": "Barrier", "Distance": 5, "Parameters": { "Speed": 3 } }""", "Objects[0].Parameters.Speed")]
    [InlineData("""{ "Type": "Enemy", "Distance": 5, "Parameters": { "Movement": "Flying" } }""", "Objects[0].Parameters.Movement")]
    [InlineData("""{ "Type": "Enemy", "Distance": 5, "Parameters": { "Health": 0 } }""", "Objects[0].Parameters.Health")]
    [InlineData("""{ "Type": "Enemy", "Distance": 5, "Parameters": { "Reward": -1 } }""", "Objects[0].Parameters.Reward")]
    [InlineData("""{ "Type": "Enemy", "Distance": 5, "Parameters": { "Speed": 2 } }""", "Objects[0].Parameters.Speed")]
    public void BadObstacleParametersAreReportedByField(string obj, string field)
    {
        // The roads are well formed and the object is the only one, so its problems are reported
        // under Objects[0].
        var json = """{ "Roads": [ { "Type": "Spline", "Length": 40, "Width": 6 }, { "Type": "Ending", "Length": 20, "Width": 6 } ], "Objects": [ """ + obj + " ] }";
        var problems = new List<string>();
        Read(json, problems);
        // The colon ends the field name, so a longer name that merely starts the same does not
        // match. Other problems in the list are tolerated.
        Assert.Contains(problems, p => p.StartsWith(field + ":", StringComparison.Ordinal));
    }
}
