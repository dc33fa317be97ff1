using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>Turns its object about the vertical axis (keeps the test scenes' matrices changing every frame).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; }

    /// <summary>Heading at time 0, in degrees.</summary>
    public float Angle { get; set; }

    protected override void Update()
        => Transform.Rotation = MathUtil.Euler(0, Angle + GameTime.Time * DegreesPerSecond, 0);
}
