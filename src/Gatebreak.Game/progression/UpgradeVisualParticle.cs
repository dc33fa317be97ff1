using Gatebreak.Engine;

namespace Gatebreak.Progression;

/// <summary>
/// The burst shown on the runner when an upgrade is bought. Its coloured parts take the item's colour;
/// white parts stay white. The first system is the root that plays the whole effect.
/// </summary>
public sealed class UpgradeVisualParticle : Component
{
    /// <summary>A channel below this is not white.</summary>
    private const float WhiteThreshold = 0.97f;

    internal ParticleSystem[] particles = [];

    public IReadOnlyList<ParticleSystem> Particles => particles;

    public void ModifyParticleWithColors(Color primaryColor, Color secondaryColor)
    {
        foreach (var system in particles)
        {
            if (!IsWhite(system.StartColor)) system.StartColor = primaryColor;
            if (system.ColorOverLifetime is not { } gradient) continue;
            var keys = gradient.ColorKeys;
            for (var i = 0; i < keys.Length; i++)
                if (!IsWhite(keys[i].Color)) keys[i] = keys[i] with { Color = primaryColor };
            gradient.SetKeys(keys, gradient.AlphaKeys);
        }
    }

    public void Play()
    {
        if (particles.Length == 0) return;
        var root = particles[0];
        root.StopAction = StopAction.Destroy;
        root.Play();
    }

    private static bool IsWhite(Color c) => c.R >= WhiteThreshold && c.G >= WhiteThreshold && c.B >= WhiteThreshold;
}
