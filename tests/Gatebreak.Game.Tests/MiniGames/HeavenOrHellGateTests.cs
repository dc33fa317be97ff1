/*
 * Builds a gate with a hell and a heaven side through MiniGameVisuals and passes it by calling
 * OnPlayerHit directly, so no running or collision is needed. Whether the offset and the hell
 * side's x lie in the same half decides the theme, which reaches ThemeManager and comes back
 * through OnThemeSelected. The tests record those events to check both the choice and how often it
 * is made. A TestWorld is opened first in each test, and stepping it plays the sinking that
 * follows a pass.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.MiniGames;

namespace Gatebreak.Game.Tests.MiniGames;

public sealed class HeavenOrHellGateTests
{
    [Theory]
    [InlineData(0f, -2f, true)] // the centre counts as the left half
    [InlineData(0.5f, -2f, false)]
    [InlineData(0.5f, 0f, true)] // a hell side at x = 0 counts as standing right
    [InlineData(-0.5f, 0f, false)]
    [InlineData(-1f, -1.5f, true)]
    [InlineData(1f, 1.5f, true)]
    [InlineData(-0.25f, 1.5f, false)]
    public void TheSidePassedChoosesTheTheme(float offset, float hellX, bool expectedHell)
    {
        using var tw = new TestWorld();
        var gate = MiniGameVisuals.BuildGate(null!, 6f, hellOnLeft: true);
        // Moving the hell side overrides the placement built by hellOnLeft. With hellX at 1.5, an
        // offset of 1 is in the same half and picks hell, while -0.25 picks heaven.
        gate.HellGate!.Transform.Position = new Vector3(hellX, 0f, 0f);
        var selections = new List<bool>();
        ThemeManager.Instance.OnThemeSelected += selections.Add;
        var player = new GameObject("Player").AddComponent<MainPlayerController>();

        gate.OnPlayerHit(offset, player);

        Assert.Equal(new[] { expectedHell }, selections);
        Assert.Equal(expectedHell, ThemeManager.Instance.IsCurrentThemeHell);
        Assert.Equal(expectedHell, HeavenOrHellGate.IsHellSide(offset, hellX));
    }

    [Fact]
    public void TheGateWorksOnceAndHidesItsPanels()
    {
        using var tw = new TestWorld();
        var gate = MiniGameVisuals.BuildGate(null!, 6f, hellOnLeft: false);
        var selections = new List<bool>();
        ThemeManager.Instance.OnThemeSelected += selections.Add;
        var player = new GameObject("Player").AddComponent<MainPlayerController>();

        gate.OnPlayerHit(0.8f, player);
        // Hell is on the right here, so this left-hand pass would add a false to the list if the
        // gate still reacted.
        gate.OnPlayerHit(-0.8f, player);

        Assert.Equal(new[] { true }, selections);
        Assert.False(gate.InteractionCollider!.Enabled);
        Assert.NotEmpty(gate.ConsumableGateParts);
        Assert.All(gate.ConsumableGateParts, part => Assert.False(part.ActiveSelf));
        Assert.True(gate.HellGate!.ActiveSelf);
    }

    [Fact]
    public void Once_passed_the_frames_and_words_sink_below_the_road_before_the_camera_comes_through()
    {
        using var tw = new TestWorld();
        var gate = MiniGameVisuals.BuildGate(null!, 6f, hellOnLeft: true);
        var player = new GameObject("Player").AddComponent<MainPlayerController>();
        tw.World.Step(1f / 60f);
        Assert.Equal(0f, gate.HeavenGate!.Transform.LocalPosition.Y);

        gate.OnPlayerHit(0.5f, player);
        // The cast drops any part frame, so two extra steps make sure the whole sinking time has
        // gone by.
        for (var i = 0; i < (int)(PassedGateSink.SinkSeconds * 60f) + 2; i++) tw.World.Step(1f / 60f);

        foreach (var side in new[] { gate.HellGate!, gate.HeavenGate })
            Assert.True(side.Transform.LocalPosition.Y <= -MiniGameVisuals.GateHeight, $"{side.Name} at {side.Transform.LocalPosition.Y}");
    }
}
