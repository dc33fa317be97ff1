using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>Shows a <see cref="Health"/> as a fill bar and hides the bar when the health dies.</summary>
public sealed class HealthDisplayHandler : Component
{
    private Health? _health;
    private float _maxHealth;

    /// <summary>The bar's canvas object.</summary>
    public GameObject? canvasObject { get; set; }

    /// <summary>A filled image whose amount is the health left.</summary>
    public Image? fillImage { get; set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Health health)
    {
        if (_health is not null) Unsubscribe();
        _health = health;
        _maxHealth = health.MaxHealth;
        health.OnHealthUpdated += Health_OnHealthUpdated;
        health.OnDie += Health_OnDie;
        if (fillImage is not null) fillImage.FillAmount = 1f;
        IsInitialized = true;
    }

    /// <summary>The fill the bar shows now (1 before any hit).</summary>
    public float FillAmount => fillImage?.FillAmount ?? 0f;

    private void Health_OnHealthUpdated(float damage, float currentHealth)
    {
        // A zero maximum would divide into NaN; such a bar reads empty.
        var fill = _maxHealth > 0f ? MathUtil.Clamp(currentHealth / _maxHealth, 0f, 1f) : 0f;
        if (fillImage is not null) fillImage.FillAmount = fill;
    }

    private void Health_OnDie()
    {
        canvasObject?.SetActive(false);
        Enabled = false;
    }

    private void Unsubscribe()
    {
        if (_health is null) return;
        _health.OnHealthUpdated -= Health_OnHealthUpdated;
        _health.OnDie -= Health_OnDie;
    }

    protected override void OnDestroy() => Unsubscribe();
}
