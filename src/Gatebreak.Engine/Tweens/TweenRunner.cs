namespace Gatebreak.Engine;

/// <summary>Runs the world's tweens and sequences. (Being filled in.)</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    internal TweenRunner(World world) => _world = world;
    internal void Advance(float dt, float unscaledDt) { }
}
