using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>Turns its object about the vertical axis (keeps the test scenes' matrices changing every frame).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; }

    protected override void Update()
        => Transform.Rotation = MathUtil.Euler(0, GameTime.Time * DegreesPerSecond, 0);
}
