namespace Gatebreak.Engine;

/// <summary>Yielded from a routine: resumes once this many seconds of unscaled time have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
