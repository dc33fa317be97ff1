using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Counts the hits an obstacle takes. It has no dead state of its own: at or below 0 every further
/// hit reports death again, and the owner decides what that means.
/// </summary>
public sealed class HealthSystem : Component, IDamagable
{
    public float MaxHealth { get; private set; }

    public float CurrentHealth { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Raised with (current health, damage) while health is left.</summary>
    public event Action<float, float>? OnHealthDecreased;

    public event Action? OnBecomeDead;

    public void Initialize(float maxHealth)
    {
        MaxHealth = maxHealth;
        CurrentHealth = maxHealth;
        IsInitialized = true;
    }

    public void TakeDamage(float damage)
    {
        CurrentHealth -= damage;
        if (CurrentHealth <= 0f) OnBecomeDead?.Invoke();
        else OnHealthDecreased?.Invoke(CurrentHealth, damage);
    }

    protected override void OnDestroy()
    {
        OnHealthDecreased = null;
        OnBecomeDead = null;
    }
}
