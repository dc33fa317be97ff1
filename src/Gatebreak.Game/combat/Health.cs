namespace Gatebreak.Combat;

/// <summary>
/// The hit points of anything projectiles and skills can hurt. A health that is not destroyable never
/// dies and keeps reporting hits at 0, which gate panels use to count every hit they take.
/// </summary>
public sealed class Health : IDisposable
{
    private readonly float _maxHealth;
    private float _currentHealth;
    private bool _isAlive = true;

    public Health(float maxHealth, bool destroyable)
    {
        _maxHealth = maxHealth;
        _currentHealth = maxHealth;
        this.destroyable = destroyable;
    }

    /// <summary>Raised after every accepted hit with (damage, current health).</summary>
    public event Action<float, float>? OnHealthUpdated;

    /// <summary>Raised once, when the health dies.</summary>
    public event Action? OnDie;

    public float MaxHealth => _maxHealth;

    public float CurrentHealth => _currentHealth;

    public bool IsAlive => _isAlive;

    /// <summary>The record of the last accepted hit.</summary>
    public DamageInfo damageInfo { get; private set; }

    public bool destroyable { get; }

    /// <param name="isPreEnding">Blocks of the pre-ending road break with 1 left, so their count never shows 0.</param>
    public void Damage(float damage, DamageInfo info, bool isPreEnding)
    {
        if (!_isAlive) return;
        damageInfo = info;
        _currentHealth = MathF.Max(_currentHealth - damage, 0f);
        OnHealthUpdated?.Invoke(damage, _currentHealth);
        var threshold = isPreEnding ? 1f : 0f;
        if (_currentHealth <= threshold && destroyable)
        {
            _isAlive = false;
            OnDie?.Invoke();
        }
    }

    public void Dispose()
    {
        OnHealthUpdated = null;
        OnDie = null;
    }
}
