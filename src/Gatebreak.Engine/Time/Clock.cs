/*
 * Keeps scaled and unscaled time side by side, both moved on by one Advance call per frame.
 * GameTime holds no state and asks World.Require() for the clock on each access.
 */
namespace Gatebreak.Engine;

/// <summary>The world's clock. Scaled values read 0 while the time scale is 0; unscaled ones never stop.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        // Zero is accepted; a negative or NaN value throws before the field changes, keeping the
        // old scale.
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.") : value;
    }

    internal void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        // A new scale counts from the next Advance: a delta of 0.02 at scale 0.5 adds 0.01 to
        // Time. At scale 0 Time holds its value.
        DeltaTime = unscaledDelta * _timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Class-wide view of the current world's clock, for game code.</summary>
public static class GameTime
{
    private static Clock C => World.Require().Clock;
    public static float Time => C.Time;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledTime => C.UnscaledTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
