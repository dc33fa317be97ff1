using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// The shield bar above a layered panel: a fill that shrinks from the left edge as the shield wears,
/// easing to each new value over a fifth of a second, and leaving with the last of the shield.
/// </summary>
public sealed class ShieldBar : Component
{
    public const float EaseDuration = 0.2f;

    private float _from = 1f;
    private float _to = 1f;
    private float _elapsed = EaseDuration;
    private bool _hideWhenDone;

    /// <summary>The bar's fill object, scaled across its x axis; its pivot sits at the bar's left edge.</summary>
    public Transform? Fill { get; set; }

    /// <summary>What hides the whole bar.</summary>
    public GameObject? Root { get; set; }

    public float FillAmount { get; private set; } = 1f;

    /// <summary>The fill the bar is easing to.</summary>
    public float TargetFill => _to;

    public void SetFill(float amount, bool instant, bool hideWhenEmpty)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        _from = FillAmount;
        _to = amount;
        _elapsed = instant ? EaseDuration : 0f;
        _hideWhenDone = hideWhenEmpty;
        if (instant) Apply(amount);
    }

    protected override void Update()
    {
        if (_elapsed >= EaseDuration) return;
        _elapsed += World.Clock.DeltaTime;
        var t = Math.Clamp(_elapsed / EaseDuration, 0f, 1f);
        Apply(_from + (_to - _from) * EaseFunctions.Evaluate(Ease.OutQuad, t));
        if (t >= 1f && _hideWhenDone) Root?.SetActive(false);
    }

    private void Apply(float amount)
    {
        FillAmount = amount;
        if (Fill is null) return;
        var s = Fill.LocalScale;
        Fill.LocalScale = new Vector3(MathF.Max(amount, 0.0001f), s.Y, s.Z);
    }
}
