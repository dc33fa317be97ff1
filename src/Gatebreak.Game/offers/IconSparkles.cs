using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Offers;

/// <summary>Little stars that twinkle in and out round an offer's icon while its panel is open.</summary>
public sealed class IconSparkles : Component
{
    internal Image[] sparkles = [];
    internal float period = 1.4f;

    private float _time;

    public void Play() => _time = 0f;

    protected override void Update()
    {
        _time += World.Clock.DeltaTime;
        for (var i = 0; i < sparkles.Length; i++)
        {
            // Each star has its own phase, so they never all blink together.
            var phase = (_time / period + i / (float)sparkles.Length) % 1f;
            var glow = MathF.Sin(phase * MathF.PI);
            var s = sparkles[i];
            s.Transform.LocalScale = new Vector3(0.4f + 0.6f * glow);
            var c = s.Color;
            s.Color = new Color(c.R, c.G, c.B, glow);
        }
    }
}
