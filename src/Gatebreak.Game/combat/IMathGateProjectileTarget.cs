using System.Numerics;

namespace Gatebreak.Combat;

/// <summary>A math gate as a projectile meets it: the panel at the hit position raises its number.</summary>
public interface IMathGateProjectileTarget
{
    void IncreaseGateValue(Vector3 position, float inputValue);
}
