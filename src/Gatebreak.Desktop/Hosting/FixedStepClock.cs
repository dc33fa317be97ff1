namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// Turns the real time between drawn frames into whole game steps of <see cref="Step"/> seconds, as the
/// headless host takes them, so a step number means the same moment in both. Time left over carries to
/// the next frame; after a stall at most <see cref="MaxStepsPerFrame"/> steps are taken and the rest is
/// dropped: the game slows down rather than jumping ahead.
/// </summary>
public sealed class FixedStepClock
{
    public const float Step = 1f / 60f;
    public const int MaxStepsPerFrame = 4;

    private double _carried;

    /// <summary>Steps to take for a drawn frame that followed the previous one by <paramref name="elapsedSeconds"/>.</summary>
    public int StepsFor(double elapsedSeconds)
    {
        if (!double.IsFinite(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        _carried += Math.Min(elapsedSeconds, (MaxStepsPerFrame + 1) * (double)Step);
        // A hair under a whole step still counts: timers land a few microseconds either side of 1/60 s.
        var steps = (int)Math.Floor(_carried / Step + 1e-3);
        if (steps > MaxStepsPerFrame) steps = MaxStepsPerFrame;
        _carried = Math.Clamp(_carried - steps * (double)Step, 0, Step);
        return steps;
    }
}
