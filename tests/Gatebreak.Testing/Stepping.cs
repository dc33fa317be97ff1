using System.Runtime.CompilerServices;
using Gatebreak.Engine;
using Xunit.Sdk;

namespace Gatebreak.Testing;

/// <summary>
/// The one way a frame-stepped test waits. The condition is checked before each frame, so a
/// condition that already holds steps nothing; the result is the number of frames stepped. When
/// the budget runs out the test fails with the condition's own text (or the description given).
/// </summary>
public static class Stepping
{
    public static int StepUntil(Action step, Func<bool> condition, int maxFrames,
        [CallerArgumentExpression(nameof(condition))] string description = "")
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            step();
        }
        if (condition()) return maxFrames;
        throw new XunitException($"Not reached within {maxFrames} frames: {description}");
    }

    public static int StepUntil(this HeadlessHost host, Func<bool> condition, int maxFrames,
        [CallerArgumentExpression(nameof(condition))] string description = "")
        => StepUntil(() => host.Step(), condition, maxFrames, description);
}
