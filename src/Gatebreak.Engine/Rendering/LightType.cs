namespace Gatebreak.Engine;

public enum LightType
{
    /// <summary>Parallel rays along the light object's forward axis, like the sun.</summary>
    Directional,
    /// <summary>From the light's position, fading to nothing at its range.</summary>
    Point,
}
