using Gatebreak.Desktop.Hosting;

namespace Gatebreak.Desktop.Tests;

/// <summary>The window's steps: whole 1/60 s steps of game time whatever the frames took, slowing down rather than leaping after a stall.</summary>
public class FixedStepClockTests
{
    private const double Step = 1.0 / 60.0;

    [Theory]
    // Frame times in steps, then the steps each frame takes.
    [InlineData(new[] { 1.0, 1.0, 1.0 }, new[] { 1, 1, 1 })]
    // A 120 Hz display steps every other frame; the half steps carry over.
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5 }, new[] { 0, 1, 0, 1 })]
    // A 50 Hz display: now and then a frame takes two steps to keep up.
    [InlineData(new[] { 1.2, 1.2, 1.2, 1.2, 1.2 }, new[] { 1, 1, 1, 1, 2 })]
    // Timer jitter either side of a step still counts it once.
    [InlineData(new[] { 0.9999, 1.0001, 0.9999, 1.0001 }, new[] { 1, 1, 1, 1 })]
    // A one-second stall plays at most four steps, and the rest of it is dropped rather than caught up.
    [InlineData(new[] { 60.0, 1.0, 1.0 }, new[] { 4, 2, 1 })]
    // A clock that went backwards or gave nothing usable plays nothing.
    [InlineData(new[] { -1.0, double.NaN, 1.0 }, new[] { 0, 0, 1 })]
    public void Frame_times_become_whole_steps(double[] frames, int[] expected)
    {
        var clock = new FixedStepClock();
        var steps = frames.Select(f => clock.StepsFor(f * Step)).ToArray();
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void Over_a_long_run_the_steps_keep_pace_with_real_time()
    {
        var clock = new FixedStepClock();
        var steps = 0;
        // Ten seconds of frames of uneven length, none of them a stall.
        for (var i = 0; i < 600; i++) steps += clock.StepsFor((i % 3 == 0 ? 1.4 : 0.8) * Step);
        Assert.InRange(steps, 599, 601);
    }
}
