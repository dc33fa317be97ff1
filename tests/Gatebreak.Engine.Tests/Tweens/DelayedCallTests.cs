/*
 * Starts a delayed call of half a second, interferes with it halfway and then runs well past its
 * due time to see whether and when it fired. A second test makes the call through the static
 * facade, which relies on Build to make the world current.
 */
namespace Gatebreak.Engine.Tests;

public class DelayedCallTests
{
    public enum Ending { None, KillById, KillCompleting, ObjectDestroyed, Paused }

    [Theory]
    [InlineData(Ending.None, 1, 0.5f)]
    [InlineData(Ending.KillById, 0, 0f)]
    [InlineData(Ending.KillCompleting, 1, 0.25f)]
    [InlineData(Ending.ObjectDestroyed, 0, 0f)]
    [InlineData(Ending.Paused, 0, 0f)]
    public void A_delayed_call_fires_once_unless_stopped(Ending ending, int expectedCalls, float expectedTime)
    {
        using var world = Frames.NewWorld();
        var holder = world.NewTransform();
        var calls = 0;
        var firedAt = 0f;
        var call = world.Tweens.DelayedCall(0.5f, () => { calls++; firedAt = world.Clock.Time; }).SetId("later").SetLink(holder.GameObject);
        world.RunFor(0.25f);
        switch (ending)
        {
            case Ending.KillById: world.Tweens.Kill("later"); break;
            // Completing runs the callback during the kill itself, hence the expected time of 0.25
            // and not 0.5.
            case Ending.KillCompleting: world.Tweens.Kill("later", complete: true); break;
            case Ending.ObjectDestroyed: world.DestroyImmediate(holder.GameObject); break;
            case Ending.Paused: call.Pause(); break;
        }
        world.RunFor(2f);
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(expectedTime, firedAt);
        // A paused call stays active however long the world runs, while the other endings leave it
        // inactive.
        Assert.Equal(ending == Ending.Paused, call.IsActive);
    }

    [Fact]
    public void The_facade_makes_delayed_calls_in_the_current_world()
    {
        using var world = Frames.NewWorld();
        var calls = 0;
        world.Build(() => Tweens.DelayedCall(0.25f, () => calls++, unscaled: true));
        world.Clock.TimeScale = 0f;
        world.RunFor(0.25f);
        Assert.Equal(1, calls);
    }
}
