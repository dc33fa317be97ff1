using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public sealed class TweenUtilitiesTests
{
    private const float Frame = 1f / 60f;

    private static void Step(TestWorld tw, int frames)
    {
        for (var i = 0; i < frames; i++) tw.World.Step(Frame);
    }

    [Fact]
    public void DoDisappear_swells_then_ends_at_exactly_zero_and_calls_back()
    {
        using var tw = new TestWorld();
        var t = new GameObject("Target").Transform;
        t.LocalScale = new Vector3(2f, 1f, 1f);
        var done = 0;
        var sequence = TweenUtilities.DoDisappear(t, 0.4f, () => done++);
        Assert.True(TweenUtilities.IsActiveAndPlaying(sequence));
        var widest = Vector3.Zero;
        for (var i = 0; i < 37; i++)
        {
            Step(tw, 1);
            if (t.LocalScale.X > widest.X) widest = t.LocalScale;
        }
        Assert.Equal(2.6f, widest.X, 2);
        Assert.Equal(1.3f, widest.Y, 2);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(1, done);
        Assert.False(TweenUtilities.IsActiveAndPlaying(sequence)); // released when done
    }

    [Fact]
    public void DoHover_starts_half_the_distance_down_and_bobs_about_where_it_was()
    {
        using var tw = new TestWorld();
        var t = new GameObject("Coin").Transform;
        t.Position = new Vector3(0f, 2f, 0f);
        var loops = 0;
        TweenUtilities.DoHover(t, 1f, 1f, () => loops++);
        Assert.Equal(1.5f, t.Position.Y, 5);
        var highest = 0f;
        for (var i = 0; i < 130; i++)
        {
            Step(tw, 1);
            highest = MathF.Max(highest, t.Position.Y);
        }
        Assert.Equal(2.5f, highest, 2);
        Assert.Equal(2, loops);
    }

    [Fact]
    public void Sequences_die_with_their_target_object()
    {
        using var tw = new TestWorld();
        var go = new GameObject("Target");
        var sequence = TweenUtilities.DoPositiveFeedbackWithSize(go.Transform, 1f, null);
        Step(tw, 2);
        go.Destroy();
        Step(tw, 2);
        Assert.False(TweenUtilities.IsActiveAndPlaying(sequence));
        Assert.False(TweenUtilities.IsActiveAndPlaying(null));
    }
}
