using System.Numerics;

namespace Gatebreak.Engine.Tests;

/// <summary>Writes down what the pointer looked like to game code in each frame.</summary>
public sealed class InputRecorder : Component
{
    public List<(int Frame, bool Down, bool Held, bool Up, Vector2 Position)> Frames { get; } = new();

    protected internal override void Update()
    {
        var input = World.Input;
        Frames.Add((World.Clock.FrameCount, input.Down, input.Held, input.Up, input.Position));
    }
}
