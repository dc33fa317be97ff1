using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>
/// A pointer swinging over a bar of five zones: the centre pays most, the outer zones least. The
/// multiplier under the pointer is what a rewarded ad would pay now.
/// </summary>
public sealed class RewardedMoneyMultiplierWidget : Component
{
    public const int ZoneCount = 3;

    internal Transform? pointerRotateTransform;
    internal Text[] multiplierTexts = [];
    internal float pointerMaxRotateAngle = 27f;
    internal float[] angleLimits = [8f, 17f, 27f];
    internal float[] multiplierValues = [3f, 2f, 1.5f];
    internal float pointerRotateDuration = 3f;

    private Sequence? _pointerSequence;

    public bool IsInitialized { get; private set; }

    public float CurrentMultiplierValue { get; private set; } = 1f;

    public IReadOnlyList<float> MultiplierValues => multiplierValues;

    public float PointerRotateDuration => pointerRotateDuration;

    public bool IsPaused => _pointerSequence is null || !_pointerSequence.IsPlaying;

    public event Action<float>? OnCurrentMultiplierValueChanged;

    /// <summary>
    /// Takes new zone multipliers. Fewer than three values keep the ones the widget has: the bar has three
    /// kinds of zone and a short list would leave one of them paying nothing.
    /// </summary>
    public bool TrySetMultiplierValues(float[]? values)
    {
        if (values is null || values.Length < ZoneCount)
        {
            Log.WarningOnce("Bonus.MultiplierCount", $"Bonus multipliers need {ZoneCount} values; keeping {string.Join(", ", multiplierValues)}.");
            return false;
        }
        multiplierValues = values[..ZoneCount];
        return true;
    }

    internal void SetPointerRotateDuration(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) pointerRotateDuration = seconds;
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        if (pointerRotateTransform is not null)
        {
            var pointer = pointerRotateTransform;
            pointer.LocalRotation = MathUtil.Euler(0f, 0f, pointerMaxRotateAngle);
            var half = pointerRotateDuration / 2f;
            var sequence = World.Tweens.Sequence();
            sequence.Append(pointer.TweenLocalRotate(new Vector3(0f, 0f, -pointerMaxRotateAngle), half).SetEase(Ease.InOutQuad));
            sequence.Append(pointer.TweenLocalRotate(new Vector3(0f, 0f, pointerMaxRotateAngle), half).SetEase(Ease.InOutQuad));
            sequence.SetLoops(-1, LoopType.Restart).SetAutoKill(false).SetLink(pointer.GameObject).Pause();
            _pointerSequence = sequence;
            if (GameObject.ActiveInHierarchy) sequence.Play();
        }
        WriteZoneLabels();
        IsInitialized = true;
        EvaluateMultiplier();
    }

    public void SetPauseState(bool isPaused)
    {
        if (!IsInitialized || _pointerSequence is null) return;
        if (isPaused) _pointerSequence.Pause();
        else _pointerSequence.Play();
    }

    /// <summary>The multiplier of the zone a pointer at <paramref name="angleDegrees"/> points into.</summary>
    public float MultiplierAt(float angleDegrees)
    {
        var a = angleDegrees % 360f;
        if (a < 0f) a += 360f;
        if (a > 180f) a -= 360f;
        a = MathF.Abs(a);
        for (var i = 0; i < ZoneCount && i < angleLimits.Length; i++)
            if (a <= angleLimits[i]) return multiplierValues[i];
        return multiplierValues[ZoneCount - 1];
    }

    /// <summary>The pointer's angle about its forward axis, in degrees.</summary>
    public float PointerAngle => pointerRotateTransform is null ? 0f : MathUtil.ToEuler(pointerRotateTransform.LocalRotation).Z;

    protected override void Update()
    {
        if (IsInitialized) EvaluateMultiplier();
    }

    private void EvaluateMultiplier()
    {
        var value = MultiplierAt(PointerAngle);
        if (MathUtil.Approximately(value, CurrentMultiplierValue)) return;
        CurrentMultiplierValue = value;
        OnCurrentMultiplierValueChanged?.Invoke(value);
    }

    private void WriteZoneLabels()
    {
        if (multiplierTexts.Length < 5) return;
        var outer = "x" + GenericUtilities.GetSingleDigitSafeFormatString(multiplierValues[2]);
        var inner = "x" + GenericUtilities.GetSingleDigitSafeFormatString(multiplierValues[1]);
        multiplierTexts[0].Value = outer;
        multiplierTexts[1].Value = inner;
        multiplierTexts[2].Value = GenericUtilities.GetSingleDigitSafeFormatString(multiplierValues[0]);
        multiplierTexts[3].Value = inner;
        multiplierTexts[4].Value = outer;
    }

    protected override void OnDestroy() => OnCurrentMultiplierValueChanged = null;
}
