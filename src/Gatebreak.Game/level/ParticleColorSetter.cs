using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>Tints a pooled effect to the theme it plays in: the start colour of every listed particle system.</summary>
public sealed class ParticleColorSetter : Component
{
    public List<ParticleSystem?> particleSystems = new();

    public void SetMainColors(Color color)
    {
        foreach (var system in particleSystems)
            if (system is not null) system.StartColor = color;
    }
}
