using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Gates;

/// <summary>
/// One panel of a math gate: an operation and a number applied to the gun stat its type names when the
/// runner passes through it. Shots raise an additive number (a subtracting one becomes less negative
/// until it turns additive); a hidden panel needs a number of hits before it shows itself; the number
/// may be capped by the gate limit.
/// </summary>
public class MathGateSub : Component, IAimable
{
    public enum MathOperation
    {
        None = 0,
        Add = 1,
        Substract = 2,
        Multiply = 3,
        Divide = 4,
    }

    public const string LimitTextFormat = "Max {0}";
    public const string DissolveValueName = "_DissolveValue";
    public const string UnsupportedOperationMessage = "Can't support {0} operation right now";

    /// <summary>The veiled face of a hidden panel, which fades out with each hit towards its reveal.</summary>
    public static readonly Color HiddenFaceColor = new(0.55f, 0.5f, 0.62f);
    public const float HiddenFaceAlpha = 0.8f;

    private static readonly string[] UnsupportedOperationKeys = Enum.GetNames<MathOperation>().Select(n => "MathGateSub.Unsupported." + n).ToArray();
    private static readonly string[] UnsupportedOperationTexts = Enum.GetNames<MathOperation>().Select(n => string.Format(UnsupportedOperationMessage, n)).ToArray();

    public string GateType = "";
    public MathOperation Operation = MathOperation.Add;
    public float OperationNumber = 1f;
    public bool IsHidden;
    public float gateWidth = 4f;

    /// <summary>Hits that reveal this panel when hidden; 0 takes the configured count.</summary>
    public int RevealHitCount;

    /// <summary>A cap authored on this panel alone, in force whatever the gate limit setting; 0 for none.</summary>
    public float AuthoredLimit;

    public Transform? aimTransform;

    // ---- visuals, set by the builder ----
    public MeshRenderer? spriteRenderer;
    public WorldText[] titleTexts = [];
    public WorldText[] operationTexts = [];
    public WorldText[] limitTexts = [];
    public Transform? gateObjectsParent;
    public GameObject? regularVisuals, hellVisuals, heavenVisuals;
    public MeshRenderer? body, leftStick, rightStick;
    public GameObject? simpleLayout, titleLayout, onlyTitleLayout, hiddenLayout;
    public MeshRenderer? hiddenSpriteRenderer;
    public Material? hiddenBodyMaterial;
    public ParticleSystem? positiveFeedbackParticle, negativeFeedbackParticle;
    public Color positiveOperationColor = new(0.25f, 0.7f, 1f);
    public Color negativeOperationColor = new(0.92f, 0.16f, 0.2f);
    public float duration = 0.2f, strength = 0.12f;
    public int vibrato = 12;
    public float randomness = 40f;
    public float limitFeedbackDuration = 0.25f, limitFeedbackStrength = 0.025f;
    public int limitFeedbackVibrato = 150;
    public float limitFeedbackRandomness = 60f;
    public bool limitFeedbackFade = true;
    public bool enableOperationTextTween = true, enableMaxLimitTextTween = true;

    private MathGateTypeBase? _mathGateType;
    private Health? _health;
    private ContinuesEffector? _continuesEffector;
    private int _initialHitCountForReveal = -1;
    private int _hitCountRemainedToReveal = -1;
    private bool _isMathGateLimitEnable;
    private float _maxValue = float.PositiveInfinity;
    private bool _isMaxValueReached;
    private ParticleSystem? _activeFeedbackParticle;
    private Tween? _lightFeedbackTweener;
    private Tween?[] _revealWobbles = [];
    private WorldText? _currentLimitText;
    private WorldText? _currentOperationText;
    private MeshRenderer? _currentMeshRenderer;
    private Sequence? _limitReachedFeedbackSequence;
    private LimitFeedback _limitFeedback;
    private bool _limitFeedbackUnplayed;
    private MaterialPropertyBlock? _propertyBlock;
    private ThemeManager? _themeManager;
    private Action<bool>? _themeSelected;
    private Action<float, float>? _healthUpdated;
    private bool _consumed;

    public MathGateTypeBase? MathGateType => _mathGateType;

    public bool IsInitialized { get; private set; }

    /// <summary>The runner has passed through it.</summary>
    public bool IsConsumed => _consumed;

    public bool IsMaxValueReached => _isMaxValueReached;

    /// <summary>The cap now applied to the number; infinity for none.</summary>
    public float MaxValue => _maxValue;

    public int HitCountRemainedToReveal => _hitCountRemainedToReveal;

    public float DissolveValue => _propertyBlock?.GetFloat(DissolveValueName) ?? 1f;

    /// <summary>The text now showing the operation, also while a layout switch keeps several alive.</summary>
    public WorldText? CurrentOperationText => _currentOperationText ?? LastActive(operationTexts);

    public WorldText? CurrentLimitText => _currentLimitText;

    /// <summary>The operation in its readable form, as every operation text shows it.</summary>
    public string ReadableText => MathGateTexts.Get(Operation, OperationNumber);

    public Collider? Collider => GetComponent<Collider>();

    // ---- IAimable ----
    public GameObject GetParentObj => GameObject;

    public Transform GetAimPoint
    {
        get => aimTransform ?? Transform;
        set => aimTransform = value;
    }

    public Health GetHealth => _health ??= new Health(1f, destroyable: false);

    public ContinuesEffector GetContinuesEffect => _continuesEffector ??= new ContinuesEffector();

    public void SetBurningStatus(bool isActive) => GetContinuesEffect.SetBurningStatus(isActive);

    public void SetBleedingStatus(bool isActive) => GetContinuesEffect.SetBleedingStatus(isActive);

    public static bool IsPositive(MathOperation operation) => operation is MathOperation.Add or MathOperation.Multiply;

    public virtual void Initialize()
    {
        SanitizeAuthoredValues();
        _activeFeedbackParticle = IsPositive(Operation) ? positiveFeedbackParticle : negativeFeedbackParticle;
        _mathGateType = MathGateTypes.Create(GateType);
        if (IsHidden)
        {
            var count = RevealHitCount > 0 ? RevealHitCount : GameConfigs.Instance.MathGateRevealToHiddenGateRequiredHitCount;
            if (count < 1)
            {
                // A hidden panel that no number of hits reveals would stay a blank for the whole level.
                Log.WarningOnce("MathGateSub.RevealCount", $"A hidden gate panel needs at least one hit to reveal (got {count}); using 1.");
                count = 1;
            }
            _initialHitCountForReveal = _hitCountRemainedToReveal = count;
            SetDissolve(1f);
        }
        if (_mathGateType is not null) ActivateLayout();
        else DeactivateLayouts();
        TryUpdateColoring(_mathGateType);
        BuildLightFeedback();
        if (IsHidden) PrepareRevealWobbles();
        // A panel hidden, or on a gate not yet shown, writes its limit text only at its first hit past
        // the limit: the text is made now.
        if (float.IsFinite(CurrentLimit())) MathGateTexts.Limit(CurrentLimit());
        if (!IsHidden) SetupLimitObjects();
        RewriteOperationTexts();
        if (!IsHidden) PrepareLimitFeedback();

        _continuesEffector = new ContinuesEffector();
        _health?.Dispose();
        _health = new Health(1f, destroyable: false);
        _healthUpdated ??= Health_OnHealthUpdated;
        _health.OnHealthUpdated += _healthUpdated;

        _themeSelected ??= OnThemeSelected;
        _themeManager = ThemeManager.Instance;
        _themeManager.OnThemeSelected += _themeSelected;
        IsInitialized = true;
    }

    /// <summary>The panel's arithmetic, scaled by its type's factor (for × and ÷ the whole result is).</summary>
    public float ApplyOperation(float inputValue)
    {
        var m = _mathGateType is null ? 1f : _mathGateType.EffectMultiplier * 0.01f;
        var n = OperationNumber;
        return Operation switch
        {
            MathOperation.Add => inputValue + m * n,
            MathOperation.Substract => inputValue - m * n,
            MathOperation.Multiply => m * (n * inputValue),
            MathOperation.Divide => m * (inputValue / n),
            _ => m * inputValue,
        };
    }

    /// <summary>A hit's damage raises the number (see the class summary); hidden panels count it towards their reveal first.</summary>
    public virtual void IncreaseGateValue(float inputValue)
    {
        if (Operation is MathOperation.Multiply or MathOperation.Divide)
        {
            // Every shot at a × or ÷ panel lands here, in ordinary play: noted once, as information.
            World.Log.Once(UnsupportedOperationKeys[(int)Operation], LogLevel.Info, UnsupportedOperationTexts[(int)Operation]);
            return;
        }
        if (!float.IsFinite(inputValue)) return;
        if (IsHidden && _hitCountRemainedToReveal > 0)
        {
            _hitCountRemainedToReveal--;
            SetDissolve(_initialHitCountForReveal > 0 ? (float)_hitCountRemainedToReveal / _initialHitCountForReveal : 0f);
            if (_hitCountRemainedToReveal > 0) return;
            Reveal();
        }

        var value = Operation == MathOperation.Add ? OperationNumber + inputValue : OperationNumber - inputValue;
        if (value < 0f)
        {
            Operation = Operation == MathOperation.Add ? MathOperation.Substract : MathOperation.Add;
            _activeFeedbackParticle = IsPositive(Operation) ? positiveFeedbackParticle : negativeFeedbackParticle;
            OperationNumber = -value;
        }
        else
        {
            OperationNumber = value;
        }
        ApplyLimit();
        RewriteOperationTexts();
        TryUpdateColoring(_mathGateType);
    }

    /// <summary>The limit of the current index, shown at once; the number itself is capped at its next change.</summary>
    public void UpdateLimit()
    {
        _maxValue = CurrentLimit();
        if (!IsHidden && _isMathGateLimitEnable) WriteLimitTexts();
    }

    /// <summary>The runner took this panel: its burst plays and its face and texts go.</summary>
    public void DoFeedback()
    {
        _consumed = true;
        if (_activeFeedbackParticle is { } particle)
        {
            particle.Clear();
            particle.Play();
        }
        if (spriteRenderer is not null) spriteRenderer.Enabled = false;
        if (hiddenSpriteRenderer is not null) hiddenSpriteRenderer.Enabled = false;
        simpleLayout?.SetActive(false);
        titleLayout?.SetActive(false);
        onlyTitleLayout?.SetActive(false);
        hiddenLayout?.SetActive(false);
        foreach (var text in limitTexts) text.GameObject.SetActive(false);
    }

    /// <summary>A quick wobble of the number, replayed on every hit.</summary>
    public void DoLightFeedback()
    {
        var tween = _lightFeedbackTweener;
        if (tween is null || !tween.IsActive) return;
        if (tween.IsPlaying) tween.Complete(withCallbacks: false);
        tween.Restart();
    }

    public void HideGateWithAnimation()
    {
        var sequence = World.Tweens.Sequence();
        foreach (var text in operationTexts) sequence.Join(text.Transform.TweenScale(0f, 0.1f).SetEase(Ease.Linear));
        if (spriteRenderer is not null)
        {
            var face = spriteRenderer.Transform;
            sequence.Append(face.TweenLocalMoveY(-face.LocalScale.Y, 0.1f));
        }
        sequence.SetLink(GameObject).Play();
    }

    public virtual void OnThemeSelected(bool isHell)
    {
        regularVisuals?.SetActive(false);
        if (isHell) SetHellTheme();
        else SetHeavenTheme();
        TryUpdateColoring(_mathGateType);
    }

    public void SetHellTheme() => ShowThemeVisuals(hellVisuals, heavenVisuals);

    public void SetHeavenTheme() => ShowThemeVisuals(heavenVisuals, hellVisuals);

    private void ShowThemeVisuals(GameObject? shown, GameObject? hidden)
    {
        hidden?.SetActive(false);
        if (shown is null) return;
        shown.SetActive(true);
        _currentMeshRenderer = shown.GetComponentInChildren<MeshRenderer>();
    }

    /// <summary>The face, frame and themed trim coloured for the current operation and type.</summary>
    public void TryUpdateColoring(MathGateTypeBase? mathGateType)
    {
        var color = GetOperationColor(Operation, mathGateType);
        if (spriteRenderer is not null) spriteRenderer.Material.Color = color.WithAlpha(spriteRenderer.Material.Color.A);
        var block = PropertyBlock();
        block.SetColor(ShaderPropertyID._Color, (IsHidden ? HiddenFaceColor : color).WithAlpha(HiddenFaceAlpha * DissolveValue));
        hiddenSpriteRenderer?.SetPropertyBlock(block);
        foreach (var text in operationTexts) text.OutlineColor = Darker(color);

        var bodyMaterial = mathGateType?.BodyMaterial;
        if (bodyMaterial is null) return;
        var frame = IsHidden && hiddenBodyMaterial is not null ? hiddenBodyMaterial : bodyMaterial;
        if (body is not null) body.SharedMaterial = frame;
        if (leftStick is not null && rightStick is not null)
        {
            leftStick.SharedMaterial = frame;
            rightStick.SharedMaterial = frame;
        }
        if (_currentMeshRenderer is { } themed && themed.MaterialCount > 1) themed.SetSharedMaterial(1, frame);
    }

    public Color GetOperationColor(MathOperation operation, MathGateTypeBase? mathGateType)
    {
        if (!IsPositive(operation)) return negativeOperationColor;
        return mathGateType?.BodyMaterial is { } material ? material.Color : positiveOperationColor;
    }

    /// <summary>Re-runs the set-up the builder did from the data: the layout and colours for the current values.</summary>
    public void ForceValidate()
    {
        _mathGateType = MathGateTypes.Create(GateType);
        if (_mathGateType is not null) ActivateLayout();
        TryUpdateColoring(_mathGateType);
        RewriteOperationTexts();
    }

    protected override void OnDestroy()
    {
        if (_themeManager.IsAlive() && _themeSelected is not null) _themeManager!.OnThemeSelected -= _themeSelected;
        _themeManager = null;
        if (_health is not null && _healthUpdated is not null) _health.OnHealthUpdated -= _healthUpdated;
        _health?.Dispose();
        Transform.KillTweens();
    }

    /// <summary>Skills hurt a panel through its health, which never dies: each hit raises the number, silently.</summary>
    private void Health_OnHealthUpdated(float damage, float current)
    {
        IncreaseGateValue(damage);
        DoLightFeedback();
    }

    private void Reveal()
    {
        IsHidden = false;
        if (_mathGateType is not null) ActivateLayout();
        SetupLimitObjects();
        TryUpdateColoring(_mathGateType);
        BuildLightFeedback();
    }

    /// <summary>The face, and the one text layout that fits the type and the hidden state.</summary>
    private void ActivateLayout()
    {
        var type = _mathGateType!;
        var hasTitle = type.Title.Length > 0;
        var hideOperation = type.HideOperation;
        if (spriteRenderer is not null) spriteRenderer.Enabled = !IsHidden;
        if (hiddenSpriteRenderer is not null) hiddenSpriteRenderer.Enabled = IsHidden;
        MathGateSubLayoutController.Apply(simpleLayout, titleLayout, onlyTitleLayout, hiddenLayout, hasTitle, hideOperation, IsHidden);
        if (!hasTitle) return;
        foreach (var text in titleTexts) text.Text = type.Title;
    }

    private void DeactivateLayouts()
    {
        if (hiddenSpriteRenderer is not null) hiddenSpriteRenderer.Enabled = IsHidden;
        if (spriteRenderer is not null) spriteRenderer.Enabled = !IsHidden;
        titleLayout?.SetActive(false);
        onlyTitleLayout?.SetActive(false);
        hiddenLayout?.SetActive(IsHidden);
        // A panel without a type still shows what it does.
        simpleLayout?.SetActive(!IsHidden);
    }

    private void SetupLimitObjects()
    {
        _isMathGateLimitEnable = GameConfigs.Instance.EnableMathGateLimit;
        _currentOperationText = LastActive(operationTexts);
        _currentLimitText = LastActive(limitTexts) ?? (limitTexts.Length > 0 ? limitTexts[^1] : null);
        foreach (var text in limitTexts) text.GameObject.SetActive(false);
        _maxValue = CurrentLimit();
        if (!GameObject.ActiveInHierarchy || !HasLimit) return;
        ApplyLimit();
        RewriteOperationTexts();
    }

    private bool HasLimit => _isMathGateLimitEnable || AuthoredLimit > 0f;

    private void ApplyLimit()
    {
        if (!HasLimit) return;
        if (OperationNumber > _maxValue && Operation != MathOperation.Substract)
        {
            _isMaxValueReached = true;
            WriteLimitTexts();
            _currentLimitText?.GameObject.SetActive(true);
            PlayLimitFeedback();
        }
        if (Operation == MathOperation.Substract && !GameConfigs.Instance.EnableMathGateMinimumLimit) return;
        OperationNumber = MathF.Min(OperationNumber, _maxValue);
    }

    /// <summary>The gate limit of the saved index (when the setting is on) and this panel's own cap, the lower of the two.</summary>
    private float CurrentLimit()
    {
        var limit = float.PositiveInfinity;
        if (GameConfigs.Instance.EnableMathGateLimit) limit = MathGateLimits.Current();
        if (AuthoredLimit > 0f) limit = MathF.Min(limit, AuthoredLimit);
        return limit;
    }

    private void WriteLimitTexts()
    {
        if (float.IsPositiveInfinity(_maxValue)) return;
        var text = MathGateTexts.Limit(_maxValue);
        foreach (var limit in limitTexts) limit.Text = text;
    }

    private void PlayLimitFeedback()
    {
        var previous = _limitReachedFeedbackSequence;
        previous?.Complete(withCallbacks: false);
        var feedback = CurrentLimitFeedback();
        // The one built with the level comes back last in the tweens' order, as a new one would.
        var unplayed = _limitFeedbackUnplayed;
        _limitFeedbackUnplayed = false;
        if (unplayed && feedback == _limitFeedback && previous!.Renew()) return;
        // Every hit at the limit plays it: the same feedback is replayed rather than built again.
        if (previous is { IsActive: true } && feedback == _limitFeedback)
        {
            previous.Replay();
            return;
        }
        previous?.Kill();
        BuildLimitFeedback(feedback).Play();
    }

    /// <summary>Built with the level and killed at once, so the first hit at the limit renews it instead of building one.</summary>
    private void PrepareLimitFeedback()
    {
        if (_limitReachedFeedbackSequence is not null || !HasLimit || !GameObject.ActiveInHierarchy) return;
        BuildLimitFeedback(CurrentLimitFeedback()).Kill();
        _limitFeedbackUnplayed = true;
    }

    private LimitFeedback CurrentLimitFeedback()
        => new(gateObjectsParent ?? Transform, body?.SharedMaterial?.Color ?? positiveOperationColor, _currentLimitText, _currentOperationText);

    private Sequence BuildLimitFeedback(LimitFeedback feedback)
    {
        var (target, flash, limitText, operationText) = feedback;
        var sequence = World.Tweens.Sequence();
        sequence.Append(target.TweenShakeScale(limitFeedbackDuration, limitFeedbackStrength, limitFeedbackVibrato, limitFeedbackRandomness, limitFeedbackFade));
        if (enableMaxLimitTextTween && limitText is not null) sequence.Join(TextColor(limitText, flash, 0.15f));
        if (enableOperationTextTween && operationText is not null) sequence.Join(TextColor(operationText, flash, 0.15f));
        if (enableMaxLimitTextTween && limitText is not null) sequence.Append(TextColor(limitText, Color.White, 0.15f));
        if (enableOperationTextTween && operationText is not null) sequence.Join(TextColor(operationText, Color.White, 0.15f));
        sequence.SetAutoKill(false).SetLink(GameObject);
        _limitFeedback = feedback;
        _limitReachedFeedbackSequence = sequence;
        return sequence;
    }

    /// <summary>What a built limit feedback animates; another of these needs another sequence.</summary>
    private readonly record struct LimitFeedback(Transform Target, Color Flash, WorldText? LimitText, WorldText? OperationText);

    private Tween TextColor(WorldText text, Color to, float seconds)
        => World.Tweens.To(() => text.Color, c => text.Color = c, to, seconds, text);

    private void BuildLightFeedback()
    {
        _lightFeedbackTweener?.Kill();
        _lightFeedbackTweener = null;
        var text = CurrentOperationText;
        if (text is null) return;
        _lightFeedbackTweener = (TakeRevealWobble(text) ?? Wobble(text)).Pause();
    }

    private Tween Wobble(WorldText text)
        => text.Transform.TweenShakePosition(duration, Vector3.UnitY * strength, vibrato, randomness, fadeOut: true)
            .SetAutoKill(false)
            .SetLink(GameObject);

    /// <summary>A hidden panel does not know which text its reveal will show: each gets its wobble now, killed until then.</summary>
    private void PrepareRevealWobbles()
    {
        _revealWobbles = new Tween?[operationTexts.Length];
        for (var i = 0; i < operationTexts.Length; i++)
        {
            var wobble = Wobble(operationTexts[i]);
            wobble.Kill();
            _revealWobbles[i] = wobble;
        }
    }

    /// <summary>The kept wobble of <paramref name="text"/>, renewed as one made now would be; the rest are let go.</summary>
    private Tween? TakeRevealWobble(WorldText text)
    {
        var wobbles = _revealWobbles;
        _revealWobbles = [];
        for (var i = 0; i < wobbles.Length; i++)
            if (ReferenceEquals(operationTexts[i], text) && wobbles[i] is { } wobble && wobble.Renew()) return wobble;
        return null;
    }

    private void RewriteOperationTexts()
    {
        foreach (var text in operationTexts) MathGateTexts.Show(text, Operation, OperationNumber);
    }

    private void SetDissolve(float value)
    {
        var block = PropertyBlock();
        block.SetFloat(DissolveValueName, Math.Clamp(value, 0f, 1f));
        if (hiddenSpriteRenderer is null) return;
        block.SetColor(ShaderPropertyID._Color, HiddenFaceColor.WithAlpha(HiddenFaceAlpha * Math.Clamp(value, 0f, 1f)));
        hiddenSpriteRenderer.SetPropertyBlock(block);
    }

    private MaterialPropertyBlock PropertyBlock() => _propertyBlock ??= new MaterialPropertyBlock();

    /// <summary>Authored numbers that would break the arithmetic are refused by validation; here they fall back with one line.</summary>
    private void SanitizeAuthoredValues()
    {
        if (!Enum.IsDefined(Operation))
        {
            Log.WarningOnce("MathGateSub.Operation", $"A gate panel has no operation {(int)Operation}; using Add.");
            Operation = MathOperation.Add;
        }
        var broken = !float.IsFinite(OperationNumber) || OperationNumber < 0f || (Operation == MathOperation.Divide && OperationNumber == 0f);
        if (broken)
        {
            Log.WarningOnce("MathGateSub.Number", $"A gate panel's number {OperationNumber} cannot be used with {Operation}; using 1.");
            OperationNumber = 1f;
        }
        if (!float.IsFinite(AuthoredLimit) || AuthoredLimit < 0f) AuthoredLimit = 0f;
    }

    private static WorldText? LastActive(WorldText[] texts)
    {
        for (var i = texts.Length - 1; i >= 0; i--)
            if (texts[i].GameObject.ActiveInHierarchy) return texts[i];
        return null;
    }

    private static Color Darker(Color c) => new(c.R * 0.35f, c.G * 0.35f, c.B * 0.35f, 1f);
}
