namespace Gatebreak.Engine;

/// <summary>Yielded from a routine: resumes once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
