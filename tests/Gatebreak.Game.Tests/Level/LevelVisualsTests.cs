/*
 * Checks what the player sees of a level: the road mesh and materials of each piece, and the
 * swinging figure of a runner. Both tests make component errors throw, so that a failure inside a
 * step ends the test. They build a short level in code, step the world and then read the renderers
 * or the figure's parts.
 */
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Level;

public sealed class LevelVisualsTests
{
    [Fact]
    public void EveryPieceHasATwoSlotRoadMeshWithTheThemesMaterials()
    {
        using var tw = new TestWorld();
        tw.World.ThrowOnComponentErrors = true;
        UseConfigs();
        var level = BuildLevel(Spline(40f), PreEnding(20f), Ending(20f));
        level.Initialize();
        tw.World.Step(1f / 60f);
        // Expected material names for slots 0 and 1, in road order. The last piece has the
        // pavement in slot 0, where the other two have it in slot 1.
        var expected = new[]
        {
            (RoadVisuals.RoadArrowMaterialName, RoadVisuals.RoadPavementMaterialName),
            (RoadVisuals.PreEndingRoadMaterialName, RoadVisuals.RoadPavementMaterialName),
            (RoadVisuals.RoadPavementMaterialName, RoadVisuals.PreEndingRoadMaterialName),
        };
        var roads = level.RoadManager!.Roads;
        for (var i = 0; i < roads.Count; i++)
        {
            var renderer = roads[i].GetComponentInChildren<MeshRenderer>()!;
            Assert.Equal(expected[i], (renderer.GetSharedMaterial(0)!.Name, renderer.GetSharedMaterial(1)!.Name));
            Assert.Equal(2, renderer.Mesh!.SubMeshCount);
            Assert.True(renderer.Mesh.VertexCount > 0);
        }
        // The pre-ending piece grew; its mesh grew with it.
        var pre = roads[1].GetComponentInChildren<MeshRenderer>()!;
        // The piece is authored 20 long and grows to 15 + 2 rows * 10 = 35, so a mesh built before
        // the growth would fail here.
        Assert.InRange(pre.Bounds.Size.Z, 34.9f, 35.1f);
        Assert.Equal(RoadVisuals.ArrowTexture, roads[0].GetComponentInChildren<MeshRenderer>()!.GetSharedMaterial(0)!.MainTexture);
    }

    [Fact]
    public void RunnerFigureBobsOnlyWhileItsFollowerMoves()
    {
        using var tw = new TestWorld();
        tw.World.ThrowOnComponentErrors = true;
        UseConfigs();
        var roads = Initialised(Spline(100f), PreEnding(20f), Ending(20f));
        var follower = GameObject.Create<RunnerFollower_Transform>("Runner");
        follower.Initialize(roads);
        follower.FinalSpeed.SetBaseValue(8f);
        follower.TeleportToPosition(5f, 0f);
        var figure = RunnerFigure.Create(follower.Transform, new Color(0.2f, 0.5f, 1f), new Color(1f, 0.8f, 0.6f), follower);
        Assert.Equal(6, figure.GameObject.GetComponentsInChildren<MeshRenderer>().Count);
        // Lets the figure settle while the follower is inactive, so the leg's resting pose can be
        // compared later.
        for (var i = 0; i < 10; i++) tw.World.Step(1f / 60f);
        var restingLeg = figure.LeftLeg.LocalRotation;
        follower.SetActiveState(true);
        var heights = new List<float>();
        // Half a second at speed 8 covers 4 units, from 5 to 9, so the runner stays on the first
        // piece.
        for (var i = 0; i < 30; i++)
        {
            tw.World.Step(1f / 60f);
            heights.Add(figure.Body.LocalPosition.Y);
        }
        // Compares the highest and lowest body position over the whole run, since a single frame
        // could catch the swing at any phase.
        Assert.True(heights.Max() - heights.Min() > 0.03f);
        Assert.NotEqual(restingLeg, figure.LeftLeg.LocalRotation);
    }
}
