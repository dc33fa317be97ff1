/*
 * Exercises a runner level as the owner of its managers, its ending sequence and the objects
 * placed on its road. Probe subclasses record the calls they receive, so the tests can assert
 * which hooks ran, in what order and with what state. Level() supplies a built but uninitialised
 * level; tests add children to it first and call Initialize only where they need it. The placement
 * tests work in road offsets, where -1 and 1 are the edges of a 6-wide road and x is three times
 * the offset.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Level;

public sealed class RunnerLevelTests
{
    /// <summary>
    /// Logs its hooks as text in one list, so a single comparison covers order, arguments and the
    /// absence of extra calls.
    /// </summary>
    private sealed class ProbeManager : RunnerLevelManagerBase
    {
        public readonly List<string> Calls = new();
        public override void OnInitialize() => Calls.Add("init");
        public override void OnActiveStateChanged(bool isActive) => Calls.Add("active " + isActive);
        public override void OnLevelRefresh(RunnerLevel level) => Calls.Add("refresh");
    }

    /// <summary>
    /// A second manager type with empty hooks, needed where a test must tell managers apart by
    /// type.
    /// </summary>
    private sealed class OtherManager : RunnerLevelManagerBase
    {
        public override void OnInitialize() { }
        public override void OnActiveStateChanged(bool isActive) { }
        public override void OnLevelRefresh(RunnerLevel level) { }
    }

    private sealed class ProbeObject : RunnerLevelObject
    {
        /// <summary>
        /// Pairs the hook's argument with IsActive as read inside the hook, which shows whether the
        /// state changes before or after the call.
        /// </summary>
        public readonly List<(bool Value, bool StateDuringHook)> Hooks = new();
        public override void OnInitialize() { }
        public override void OnSetActiveState(bool isActive) => Hooks.Add((isActive, IsActive));
    }

    private static RunnerLevel Level()
    {
        UseConfigs();
        return BuildLevel(Spline(40f), PreEnding(20f), Ending(20f));
    }

    [Fact]
    public void ManagersComeRoadFirstThenOnePerChildSkippingExtraRoadManagers()
    {
        using var tw = new TestWorld();
        var level = Level();
        var probe = GameObject.Create<ProbeManager>("Gates", level.Transform);
        probe.GameObject.AddComponent<OtherManager>(); // only a child's first manager counts
        new GameObject("Props", level.Transform);
        GameObject.Create<RoadManager>("SecondRoads", level.Transform);
        var other = GameObject.Create<OtherManager>("Obstacles", level.Transform);
        // The expected order is the level's own road manager, then the children in sibling order.
        // Props is skipped because it has no manager, and SecondRoads because its manager is
        // another road manager.
        Assert.Equal(new RunnerLevelManagerBase[] { level.RoadManager!, probe, other }, level.GetManagers().ToArray());

        level.Initialize();
        Assert.Equal(new[] { "init" }, probe.Calls);
        Assert.All(level.GetManagers(), m => Assert.True(m.IsInitialized && m.RunnerLevel == level));
        Assert.True(level.IsInitialized);
    }

    [Fact]
    public void GetManagerSearchesDirectChildrenOnceAndCaches()
    {
        using var tw = new TestWorld();
        var level = Level();
        var probe = GameObject.Create<ProbeManager>("Gates", level.Transform);
        var nested = new GameObject("Group", level.Transform);
        GameObject.Create<OtherManager>("Deep", nested.Transform);
        Assert.Same(probe, level.GetManager<ProbeManager>());
        Assert.Null(level.GetManager<OtherManager>()); // not on a direct child
        // A failed search must leave no entry in the table.
        Assert.False(level.AllManagersTable.ContainsKey(typeof(OtherManager)));
        // Once detached, the probe could no longer be found by searching children, so the second
        // lookup can succeed only from the table.
        probe.GameObject.Transform.SetParent(null);
        Assert.Same(probe, level.GetManager<ProbeManager>()); // cached
        Assert.Same(level.RoadManager, level.GetManager<RoadManager>());
    }

    [Fact]
    public void ActiveStateReachesManagersWhoseStateDiffers()
    {
        using var tw = new TestWorld();
        var level = Level();
        var probe = GameObject.Create<ProbeManager>("Gates", level.Transform);
        level.Initialize();
        // The probe is switched on directly first, so the level's own switch finds it already
        // active and must not call its hook again. Of the four state calls in this test only the
        // first and the last reach the hook.
        probe.SetActiveState(true);
        level.SetActiveState(true);
        level.SetActiveState(true);
        level.SetActiveState(false);
        Assert.Equal(new[] { "init", "active True", "active False" }, probe.Calls);
        level.RefreshLevel();
        Assert.Equal("refresh", probe.Calls[^1]);
        // Refreshing must not add the road pieces a second time: the spline, pre-ending and ending
        // pieces remain three.
        Assert.Equal(3, level.RoadManager!.Roads.Count);
    }

    [Fact]
    public void EndingSequencePlaysTheEndingPieceOrFinishesAtOnce()
    {
        using var tw = new TestWorld();
        var level = Level();
        level.Initialize();
        var ending = (Gatebreak.MiniGames.EndingAreaBase)level.RoadManager!.EndingRoad!;
        var events = new List<string>();
        ending.OnEndingAnimationFinished += () => events.Add("event");
        level.PlayEndingSequence(() => events.Add("done"));
        Assert.True(ending.IsEndingAnimationActive);
        // 70 steps of 1/60 s are about 1.17 s, enough to pass the end of the animation. The
        // callback handed to PlayEndingSequence must run before the ending piece raises its own
        // event.
        for (var i = 0; i < 70; i++) tw.World.Step(1 / 60f); // the ending plays for a second
        Assert.Equal(new[] { "done", "event" }, events);
        Assert.False(ending.IsEndingAnimationActive);

        // A level without any road has no ending piece to wait for, so the callback must run
        // inside the call itself, with no step of the world.
        var bare = GameObject.Create<RunnerLevel>("Bare");
        var finished = false;
        bare.PlayEndingSequence(() => finished = true);
        Assert.True(finished);
    }

    [Fact]
    public void LevelObjectHookSeesTheOldState()
    {
        using var tw = new TestWorld();
        var obj = GameObject.Create<ProbeObject>("Gate");
        obj.SetActiveState(true);
        obj.SetActiveState(true);
        obj.SetActiveState(false);
        // The hook runs before IsActive is updated: switching on reports (true, false). The
        // repeated call with the same value adds no entry.
        Assert.Equal(new[] { (true, false), (false, true) }, obj.Hooks);
        // Reading the property before the component exists gives null, and that miss must not be
        // remembered, since the component added next has to be found.
        Assert.Null(obj.RunnerLevelObjectTransform);
        var placement = obj.GameObject.AddComponent<RunnerLevelObjectTransform>();
        Assert.Same(placement, obj.RunnerLevelObjectTransform);
    }

    /// <summary>
    /// With h = width / 6 the allowed range is h - 1 to 1 - h, and the lower end is tested first.
    /// At width 9 the range is 0.5 to -0.5: offset -0.5 is below 0.5 and becomes 0.5, while offset
    /// 1 is not, so it falls to the upper end, -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 5f / 6f)] // a 1-wide object on a 6-wide road is 1/3 of an offset unit wide
    [InlineData(-1f, 2f, -2f / 3f)]
    [InlineData(-0.5f, 9f, 0.5f)] // wider than the road: the range is empty and the offset was not below its lower end
    [InlineData(-0.6f, 9f, 0.5f)] // 9 wide: h = 1.5, so the lower end is 0.5; −0.6 is below it
    [InlineData(1f, 9f, -0.5f)]
    public void PlacementKeepsTheWholeObjectOnTheRoad(float offset, float width, float expected)
    {
        using var tw = new TestWorld();
        var level = Level();
        var go = new GameObject("Thing", level.Transform);
        var placement = go.AddComponent<RunnerLevelObjectTransform>();
        placement.Set(20f, offset, width, 1f);
        Assert.Equal(expected, placement.RoadOffset, 5);
        AssertNear(new Vector3(3f * expected, 0f, 20f), go.Transform.Position);
        placement.GetSafeRoadOffset(out var min, out var max);
        // The limits are compared without tolerance, and for an object wider than the road they
        // come back crossed rather than corrected.
        Assert.Equal((width / 6f - 1f, 1f - width / 6f), (min, max));
    }

    [Fact]
    public void PlacementOutsideALevelDoesNothing()
    {
        using var tw = new TestWorld();
        var placement = GameObject.Create<RunnerLevelObjectTransform>("Loose");
        // With no parent level there is no road to measure against, so the values are stored as
        // given, offset 5 unclamped, and the transform stays put. Ahead and behind compare plain
        // distances strictly, so an equal distance is neither.
        placement.RoadDistance = 30f;
        placement.RoadOffset = 5f;
        Assert.Equal(Vector3.Zero, placement.Transform.Position);
        Assert.Equal(5f, placement.RoadOffset);
        Assert.Null(placement.ParentRunnerLevel);
        Assert.True(placement.IsGivenDistanceAhead(31f));
        Assert.True(placement.IsGivenDistanceBehind(29f));
        Assert.False(placement.IsGivenDistanceAhead(30f) || placement.IsGivenDistanceBehind(30f));
    }

    [Fact]
    public void MoverSweepsToEachEdgeAndBackAtConstantSpeed()
    {
        using var tw = new TestWorld();
        // Turns an error inside the mover's update into a test failure.
        tw.World.ThrowOnComponentErrors = true;
        var level = Level();
        level.Initialize();
        var go = new GameObject("Bar", level.Transform);
        var placement = go.AddComponent<RunnerLevelObjectTransform>();
        placement.Set(20f, 0.2f, 1f, 1f);
        var mover = go.AddComponent<RunnerLevelObjectTransformMover>();
        mover.Initialize(placement, 2f);
        // From x 0.6: the right limit (2.5) is nearer, 0.95 s away; the left (−2.5) 1.55 s.
        var xs = new List<float>();
        // The 300 steps cover 6 s. Reaching the right limit takes 0.95 s and crossing 5 units at
        // speed 2 takes 2.5 s each way, so both edges are reached.
        for (var i = 0; i < 300; i++)
        {
            tw.World.Step(0.02f);
            xs.Add(go.Transform.Position.X);
        }
        Assert.Equal(2.5f, xs.Max(), 1);
        Assert.Equal(-2.5f, xs.Min(), 1);
        // Ten steps are 0.2 s, so x has grown by 0.4 to 1.0: the sweep starts towards the right.
        Assert.Equal(0.6f + 2f * 0.2f, xs[9], 1);
        Assert.All(xs, x => Assert.InRange(x, -2.501f, 2.501f));
        Assert.Equal(20f, go.Transform.Position.Z, 3);
    }
}
