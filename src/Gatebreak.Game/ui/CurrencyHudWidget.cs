using System.Globalization;
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>
/// The money counter: the coin icon and the amount, which counts up to new amounts and pops the icon.
/// A blast of money sends coins flying from where it was earned; the amount grows as they arrive.
/// Coins are pooled: the pool is made when the counter is, and grows only for a larger burst.
/// </summary>
public sealed class CurrencyHudWidget : Component
{
    internal Image? currencyIconImage;
    internal Text? currencyAmountText;
    internal RectTransform? particleContainer;
    internal int groupParticleCount = 20;
    internal float particleScale = 0.5f;
    internal int maxParticleCurrencyAmount;
    internal float particleBurstStartSpeed = 2000f;
    internal float particleBurstBrakeLerp = 6f;
    internal float particleBurstDuration = 0.5f;
    internal float particleMoveAcceleration = 25f;
    internal float maxParticleSpeed = 2000f;
    internal float iconPopSpeed = 10f;
    internal float iconPopScale = 1.3f;
    internal float textIncreaseDuration = 0.5f;

    /// <summary>The painted coin, for coins of a counter whose icon is drawn from shapes.</summary>
    private static readonly Sprite CoinSprite = new("coin", new Vector2(128f));

    private readonly List<CurrencyHudParticle> _currencyAddAnimationParticlePool = new();
    private readonly Action<int> _particleArrived;

    private float _currencyAmount;
    private float _currencyIconAnimationFactor;
    private float _currencyAmountTextTarget;
    private float _currencyAmountTextIncrease;
    private int _shownWhole = int.MinValue;

    public CurrencyHudWidget() => _particleArrived = Particle_OnMovementFinished;

    public float CurrencyAmount => _currencyAmount;

    /// <summary>The amount the counter is counting towards.</summary>
    public float TargetAmount => _currencyAmountTextTarget;

    public IReadOnlyList<CurrencyHudParticle> Particles => _currencyAddAnimationParticlePool;

    public string AmountText => currencyAmountText?.Value ?? "";

    /// <summary>A coin arrived at the counter.</summary>
    public event Action? OnCurrencyParticleMovementFinished;

    /// <summary>The count reached its target.</summary>
    public event Action? OnCurrencyAddAnimationFinished;

    protected override void Awake()
    {
        for (var i = 0; i < groupParticleCount; i++) CreateParticle();
    }

    public void SetCurrencyAmount(float currencyAmount)
    {
        // Coins in flight are dropped: the amount set already holds what they carried.
        foreach (var coin in _currencyAddAnimationParticlePool) coin.SetActive(false);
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

    /// <summary>
    /// Sends coins from <paramref name="popScreenPosition"/> to the counter, carrying
    /// <paramref name="addAmount"/> between them (rounded up); the amount shown grows as they arrive.
    /// </summary>
    public void AddCurrencyWithAnimation(float addAmount, Vector2 popScreenPosition, float extraScale, int exactParticleCount)
    {
        if (particleContainer is null)
        {
            AddCurrencyLightMode(addAmount);
            return;
        }
        if (!particleContainer.ScreenToLocal(popScreenPosition, out var start))
        {
            World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Currency Hud Widget, ScreenPointToLocalPointInRectangle failed for position {0}", popScreenPosition));
            start = Vector2.Zero;
        }
        var n = ParticleCount(addAmount, exactParticleCount);
        if (n <= 0) return;
        var inactive = 0;
        foreach (var coin in _currencyAddAnimationParticlePool)
            if (!coin.IsActive) inactive++;
        for (; inactive < n; inactive++) CreateParticle();

        var launched = 0;
        foreach (var coin in _currencyAddAnimationParticlePool)
        {
            if (launched == n) break;
            if (coin.IsActive) continue;
            launched++;
            var carried = (int)(MathF.Ceiling(addAmount * launched / n) - MathF.Ceiling(addAmount * (launched - 1) / n));
            coin.SetLocalScale(extraScale);
            coin.StartAnimation(carried, start, Vector2.Zero, particleBurstStartSpeed, particleBurstBrakeLerp, particleBurstDuration);
        }
    }

    /// <summary>How many coins carry <paramref name="amount"/>: a full burst at the configured amount, fewer below it.</summary>
    public int ParticleCount(float amount, int exactParticleCount)
    {
        if (exactParticleCount != 0) return exactParticleCount;
        if (maxParticleCurrencyAmount < 1) return groupParticleCount;
        return (int)MathF.Ceiling(MathUtil.Clamp01(amount / maxParticleCurrencyAmount) * groupParticleCount - float.Epsilon);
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
        foreach (var coin in _currencyAddAnimationParticlePool) coin.Update(dt);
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

    protected override void OnDisable()
    {
        // Coins still flying deliver their money at once.
        foreach (var coin in _currencyAddAnimationParticlePool)
        {
            if (!coin.IsActive) continue;
            _currencyAmountTextTarget += coin.CarriedCurrency;
            coin.SetActive(false);
        }
        _currencyAmountTextIncrease = 0f;
        UpdateCurrencyAmount(_currencyAmountTextTarget);
    }

    private void CreateParticle()
    {
        if (particleContainer is null) return;
        var coin = new CurrencyHudParticle(particleContainer, currencyIconImage?.Sprite ?? CoinSprite, currencyIconImage?.RectTransform.Rect.Size ?? new Vector2(86f),
            particleScale, particleMoveAcceleration, maxParticleSpeed);
        coin.OnMovementFinished += _particleArrived;
        _currencyAddAnimationParticlePool.Add(coin);
    }

    private void Particle_OnMovementFinished(int carriedCurrency)
    {
        AddCurrencyLightMode(carriedCurrency);
        OnCurrencyParticleMovementFinished?.Invoke();
    }

    protected override void OnDestroy()
    {
        OnCurrencyParticleMovementFinished = null;
        OnCurrencyAddAnimationFinished = null;
    }
}
