namespace Gatebreak.Combat;

/// <summary>Something that counts damage without the full health record (the obstacles' hit counter).</summary>
public interface IDamagable
{
    float MaxHealth { get; }

    float CurrentHealth { get; }

    void TakeDamage(float damage);
}
