/*
 * Checks curve evaluation between, at and beyond the keys, then lets a tween use a curve as its
 * ease. The evaluation tests need no world, while the tween test steps one to read the eased value
 * at half time and at the end.
 */
namespace Gatebreak.Engine.Tests;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void A_linear_curve_is_straight_and_holds_its_ends(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 0.5f, 1f).Evaluate(t), 5);

    /// <summary>
    /// The expected values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_a_smooth_s(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Keys_are_kept_in_time_order_and_an_infinite_tangent_makes_a_step()
    {
        // The keys are passed in reverse order. The infinite outgoing tangent at time 0 holds the
        // value 0 right up to the next key.
        var curve = new AnimationCurve(new Keyframe(1f, 2f), new Keyframe(0f, 0f, 0f, float.PositiveInfinity));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(0f, curve.Evaluate(0.99f));
        Assert.Equal(2f, curve.Evaluate(1f));

        curve.AddKey(new Keyframe(0.5f, 5f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }

    [Fact]
    public void A_tween_can_ease_along_a_curve()
    {
        using var world = Frames.NewWorld();
        var value = 0f;
        // Up to 1 by half time, back down to 0 at the end.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.5f, 1f, 2f, -2f), new Keyframe(1f, 0f, -2f, 0f));
        world.Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(curve);
        world.RunFor(0.5f);
        Assert.Equal(10f, value, 4);
        world.RunFor(0.5f);
        Assert.Equal(0f, value, 4);
    }
}
