using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>
/// The money counter: the coin icon and the amount, which counts up to new amounts and pops the icon.
/// The flying coins of a blast are not drawn yet; a blast counts up like a light change.
/// </summary>
public sealed class CurrencyHudWidget : Component
{
    internal Image? currencyIconImage;
    internal Text? currencyAmountText;
    internal float iconPopSpeed = 10f;
    internal float iconPopScale = 1.3f;
    internal float textIncreaseDuration = 0.5f;

    private float _currencyAmount;
    private float _currencyIconAnimationFactor;
    private float _currencyAmountTextTarget;
    private float _currencyAmountTextIncrease;
    private int _shownWhole = int.MinValue;

    public float CurrencyAmount => _currencyAmount;

    public string AmountText => currencyAmountText?.Value ?? "";

    /// <summary>A coin arrived at the counter.</summary>
    public event Action? OnCurrencyParticleMovementFinished;

    /// <summary>The count reached its target.</summary>
    public event Action? OnCurrencyAddAnimationFinished;

    public void SetCurrencyAmount(float currencyAmount)
    {
        _currencyAmountTextTarget = currencyAmount;
        _currencyAmountTextIncrease = 0f;
        UpdateCurrencyAmount(currencyAmount);
    }

    public void AddCurrencyLightMode(float addAmount)
    {
        _currencyIconAnimationFactor = 1f;
        _currencyAmountTextTarget += addAmount;
        var duration = textIncreaseDuration > 0f ? textIncreaseDuration : 0.0001f;
        _currencyAmountTextIncrease = MathF.Ceiling(MathF.Abs(_currencyAmountTextTarget - _currencyAmount) / duration);
    }

    public void AddCurrencyWithAnimation(float addAmount, Vector2 popScreenPosition, float extraScale, int exactParticleCount)
    {
        AddCurrencyLightMode(addAmount);
        OnCurrencyParticleMovementFinished?.Invoke();
    }

    public void UpdateCurrencyAmount(float currencyAmount)
    {
        _currencyAmount = currencyAmount;
        var whole = (int)MathF.Floor(currencyAmount);
        // The text changes only when the shown whole number does, and is written as characters:
        // counting up changes it every frame, and a string each time would be garbage.
        if (whole == _shownWhole || currencyAmountText is null) return;
        _shownWhole = whole;
        Span<char> text = stackalloc char[GenericUtilities.KiloFormatLength];
        currencyAmountText.SetCharacters(text[..GenericUtilities.KiloFormatNumber(whole, text)]);
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        if (_currencyIconAnimationFactor > 0f && currencyIconImage is not null)
        {
            _currencyIconAnimationFactor = MathF.Max(0f, _currencyIconAnimationFactor - iconPopSpeed * dt);
            var s = MathUtil.LerpUnclamped(1f, iconPopScale, _currencyIconAnimationFactor);
            currencyIconImage.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (_currencyAmountTextIncrease > 0f && !MathUtil.Approximately(_currencyAmount, _currencyAmountTextTarget))
        {
            var next = MathUtil.MoveTowards(_currencyAmount, _currencyAmountTextTarget, _currencyAmountTextIncrease * dt);
            UpdateCurrencyAmount(next);
            if (MathUtil.Approximately(next, _currencyAmountTextTarget))
            {
                _currencyAmountTextIncrease = 0f;
                OnCurrencyAddAnimationFinished?.Invoke();
            }
        }
    }

    protected override void OnDestroy()
    {
        OnCurrencyParticleMovementFinished = null;
        OnCurrencyAddAnimationFinished = null;
    }
}
