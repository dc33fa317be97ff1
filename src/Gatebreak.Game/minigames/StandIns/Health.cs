namespace Gatebreak.MiniGames;

/// <summary>
/// Stands in for the combat health until it lands: a float pool that never drops below 0 and dies
/// once, at 1 for pre-ending hits and at 0 otherwise, when it may die at all.
/// </summary>
public sealed class Health : IDisposable
{
    private readonly float _maxHealth;
    private readonly bool _destroyable;

    public Health(float maxHealth, bool destroyable)
    {
        _maxHealth = maxHealth;
        CurrentHealth = maxHealth;
        _destroyable = destroyable;
    }

    public float MaxHealth => _maxHealth;

    public float CurrentHealth { get; private set; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Damage and the health left, after every accepted hit.</summary>
    public event Action<float, float>? OnHealthUpdated;

    public event Action? OnDie;

    public void Damage(float damage, DamageInfo info, bool isPreEnding)
    {
        if (!IsAlive) return;
        CurrentHealth = MathF.Max(CurrentHealth - damage, 0f);
        OnHealthUpdated?.Invoke(damage, CurrentHealth);
        if (CurrentHealth <= (isPreEnding ? 1f : 0f) && _destroyable)
        {
            IsAlive = false;
            OnDie?.Invoke();
        }
    }

    public void Dispose()
    {
        OnHealthUpdated = null;
        OnDie = null;
    }
}
