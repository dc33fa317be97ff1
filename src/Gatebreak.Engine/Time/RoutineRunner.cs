namespace Gatebreak.Engine;

/// <summary>Runs enumerator routines owned by components. (Being filled in.)</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    internal RoutineRunner(World world) => _world = world;
    internal void Advance(float dt, float unscaledDt) { }
}
