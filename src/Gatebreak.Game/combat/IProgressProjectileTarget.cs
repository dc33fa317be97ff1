namespace Gatebreak.Combat;

/// <summary>A mini-game item that fills up with the damage of the projectiles that hit it.</summary>
public interface IProgressProjectileTarget
{
    void IncreaseProgress(float valueToIncrease);
}
