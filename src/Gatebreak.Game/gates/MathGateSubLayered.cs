using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Gates;

/// <summary>
/// A panel behind a shield of breakable layers. Hits wear the shield first, each lost layer shattering;
/// while any shield is left the panel gives the runner nothing. Damage beyond the shield's last point,
/// and every hit after it, raises the number like any panel's.
/// </summary>
public sealed class MathGateSubLayered : MathGateSub
{
    public const int DefaultLayerCount = 4;
    public const int MaxLayerCount = 6;

    /// <summary>This panel's shield health; 0 means no shield.</summary>
    public float health;

    public ShieldBar? fillImage;
    public GameObject? healthBar;

    /// <summary>One stack per theme, built with the level; the theme choice keeps one and drops the other.</summary>
    public MathGateLayerObjectContainer? hellContainerTemplate, heavenContainerTemplate;

    private bool _isHell;

    public float CurrentHealth { get; private set; }

    public MathGateLayerObjectContainer? ActiveLayerObjectContainer { get; private set; }

    public bool IsShielded => CurrentHealth > float.Epsilon;

    public override void Initialize()
    {
        base.Initialize();
        var max = MaxHealth();
        if (!float.IsFinite(health) || health < 0f) health = 0f;
        CurrentHealth = Math.Clamp(health, 0f, max);
        hellContainerTemplate?.GameObject.SetActive(false);
        heavenContainerTemplate?.GameObject.SetActive(false);
        hellContainerTemplate?.PrepareFragments();
        heavenContainerTemplate?.PrepareFragments();
        SetProgressBar(0f, instant: true);
    }

    public override void OnThemeSelected(bool isHell)
    {
        _isHell = isHell;
        base.OnThemeSelected(isHell);
        var chosen = isHell ? hellContainerTemplate : heavenContainerTemplate;
        var other = isHell ? heavenContainerTemplate : hellContainerTemplate;
        other?.GameObject.SetActive(false);
        if (chosen is null || ActiveLayerObjectContainer is not null) return;
        chosen.GameObject.SetActive(true);
        ActiveLayerObjectContainer = chosen;
        chosen.Initialize(MaxHealth(), CurrentHealth);
    }

    public override void IncreaseGateValue(float inputValue)
    {
        if (CurrentHealth > float.Epsilon)
        {
            var h = CurrentHealth;
            var rest = inputValue - h;
            var overflow = ActiveLayerObjectContainer is { } container
                ? container.RemoveLayers(inputValue, ref h, out rest)
                : RemoveWithoutLayers(inputValue, ref h, out rest);
            if (overflow) base.IncreaseGateValue(rest);
            CurrentHealth = h;
            SetProgressBar(health > 0f ? (health - h) / health : 1f, instant: false);
            return;
        }
        base.IncreaseGateValue(inputValue);
        if (_isHell) SetHellTheme();
        else SetHeavenTheme();
        TryUpdateColoring(MathGateType);
    }

    /// <summary>The shield as a bar: full at 0, gone at 1, when the bar eases out of sight.</summary>
    private void SetProgressBar(float percent, bool instant)
    {
        if (health <= 0f)
        {
            healthBar?.SetActive(false);
            return;
        }
        if (fillImage is null) return;
        fillImage.SetFill(1f - percent, instant, hideWhenEmpty: percent >= 1f);
    }

    private static bool RemoveWithoutLayers(float inputValue, ref float currentHealth, out float remainingInputValue)
    {
        remainingInputValue = inputValue - currentHealth;
        currentHealth = MathF.Max(currentHealth - inputValue, 0f);
        return MathF.Abs(remainingInputValue) >= 0.000001f && remainingInputValue > 0f;
    }

    private static float MaxHealth()
    {
        var max = GameConfigs.Instance.MathGateLayeredMaxHealth;
        if (float.IsFinite(max) && max > 0f) return max;
        Log.WarningOnce("MathGateSubLayered.MaxHealth", $"{nameof(GameConfigs.MathGateLayeredMaxHealth)} must be above 0 (got {max}); layered panels start open.");
        return 0f;
    }
}
