using Gatebreak.Desktop.Replay;

namespace Gatebreak.Desktop.Tests;

/// <summary>Recordings written by a test instead of a hand: the shipped game at the window's default size, from a fresh save.</summary>
public static class ScriptedRecording
{
    /// <summary>Steps with the pointer lifted while the loading panel runs out and the menu settles.</summary>
    public const int MenuSteps = 195;

    /// <summary>The given pointer runs: (steps, held, x, y) in screen pixels, origin bottom left.</summary>
    public static RunRecording Of(params (int Steps, bool Held, float X, float Y)[] pointer)
    {
        var fingerprint = RunFingerprint.Of(GatebreakProcess.ContentDirectory, null);
        var recording = new RunRecording
        {
            Seed = 1,
            ContentFingerprint = fingerprint.Content,
            ConfigurationFingerprint = fingerprint.Configuration,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Dpi = 96,
        };
        foreach (var (steps, held, x, y) in pointer)
        {
            recording.Pointer.Add(new PointerRun { Steps = steps, Held = held, X = x, Y = y });
            recording.Steps += steps;
        }
        return recording;
    }

    /// <summary>Waits out the menu, presses on the road to start and steers to <paramref name="x"/>, then holds there.</summary>
    public static RunRecording RunTo(float x, int steps)
        => Of((MenuSteps, false, 270, 480), (5, true, 270, 400), (30, true, x, 400), (Math.Max(1, steps - MenuSteps - 35), true, x, 400));
}
