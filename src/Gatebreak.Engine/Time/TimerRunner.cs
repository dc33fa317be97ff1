namespace Gatebreak.Engine;

/// <summary>Runs one-shot and looping timers. (Being filled in.)</summary>
public sealed class TimerRunner
{
    private readonly World _world;
    internal TimerRunner(World world) => _world = world;
    internal void Advance(float dt, float unscaledDt) { }
}
