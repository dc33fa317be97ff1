using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>
/// One stage of the finish panel: hidden, revealed when started, interactive, then finished, which lets
/// the panel start the next stage. The reveal pops the stage's pieces in one by one; a finish fades
/// the stage out unless asked to be instant.
/// </summary>
public abstract class FinishPanelStageBase : Component
{
    public const float FadeDuration = 0.25f;
    public const float PopInDuration = 0.5f;
    public const float PopInMaxDelay = 0.3f;

    /// <summary>Child objects that pop in when the stage starts.</summary>
    internal Transform[] animatedTransforms = [];

    private readonly Action _reveal;
    private readonly Action _popInCompleted;
    private readonly Action _fadeOutCompleted;
    private readonly Dictionary<Transform, Vector3> _originalAnimatedTransformScales = new();
    private Sequence? _scaleSequence;
    private Tween? _fadeTween;

    protected FinishPanelStageBase()
    {
        _reveal = Reveal;
        _popInCompleted = () =>
        {
            CanvasGroup.Interactable = true;
            OnScaleTweenCompleted?.Invoke();
        };
        _fadeOutCompleted = CompletelyFinishThisStage;
    }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsStageEverPlayed { get; private set; }

    public CanvasGroup CanvasGroup { get; private set; } = null!;

    public GameManager GameManager { get; private set; } = null!;

    /// <summary>
    /// The stage's own seeded stream: its little delays and spreads must not shift what the world's
    /// stream gives the levels that follow.
    /// </summary>
    protected GameRandom Random { get; private set; } = null!;

    public abstract bool IsEnabledOnConfig { get; }

    /// <summary>Raised when the stage has completely finished.</summary>
    public event Action<FinishPanelStageBase>? OnStageFinish;

    /// <summary>Raised when the pop-in has completed and the stage takes taps.</summary>
    public event Action? OnScaleTweenCompleted;

    public void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        Random = new GameRandom(unchecked(World.Random.Seed * 31 + 17));
        CanvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        foreach (var t in animatedTransforms) _originalAnimatedTransformScales[t] = t.LocalScale;
        SetVisibility(false);
        OnInitialize();
        IsInitialized = true;
    }

    public void StartStage(bool instant)
    {
        if (IsActive) return;
        IsActive = true;
        OnStartStage(instant, _reveal);
    }

    public void RequestStageFinish(bool instant)
    {
        OnBeforeRequestStageFinish();
        IsActive = false;
        if (!IsStageEverPlayed || instant)
        {
            CompletelyFinishThisStage();
            return;
        }
        CanvasGroup.Interactable = false;
        DoFadePanelAnimated(false, _fadeOutCompleted);
    }

    public void CompletelyFinishThisStage()
    {
        KillAnimations();
        IsStageEverPlayed = false;
        SetVisibility(false);
        OnStageFinish?.Invoke(this);
    }

    public void SetVisibility(bool visible)
    {
        CanvasGroup.Alpha = visible ? 1f : 0f;
        CanvasGroup.Interactable = visible;
        CanvasGroup.BlocksRaycasts = visible;
    }

    /// <summary>Fades the whole stage in or out over <see cref="FadeDuration"/>.</summary>
    public void DoFadePanelAnimated(bool isReveal, Action? onComplete)
    {
        _fadeTween?.Kill();
        CanvasGroup.Alpha = isReveal ? 0f : 1f;
        _fadeTween = CanvasGroup.TweenFade(isReveal ? 1f : 0f, FadeDuration).SetEase(Ease.Linear).SetLink(GameObject);
        _fadeTween.OnComplete(() =>
        {
            _fadeTween = null;
            onComplete?.Invoke();
        });
    }

    /// <summary>
    /// Scales every animated piece from nothing to its own size (or back), each after a little random
    /// delay so the pieces land one after another rather than as one block.
    /// </summary>
    public void DoScaleChildObjectAnimated(bool isReveal, Action? onComplete)
    {
        _scaleSequence?.Kill();
        if (animatedTransforms.Length == 0)
        {
            onComplete?.Invoke();
            return;
        }
        var random = Random;
        var sequence = World.Tweens.Sequence().SetLink(GameObject);
        foreach (var t in animatedTransforms)
        {
            var original = _originalAnimatedTransformScales.GetValueOrDefault(t, Vector3.One);
            var (from, to) = isReveal ? (Vector3.Zero, original) : (original, Vector3.Zero);
            var target = t;
            target.LocalScale = from;
            var tween = target.TweenScale(to, PopInDuration).SetEase(Ease.OutBack).SetDelay(random.Range(0f, PopInMaxDelay));
            tween.OnComplete(() => target.LocalScale = to);
            sequence.Insert(0f, tween);
        }
        sequence.OnComplete(() =>
        {
            _scaleSequence = null;
            onComplete?.Invoke();
        });
        _scaleSequence = sequence;
    }

    private void KillAnimations()
    {
        _fadeTween?.Kill();
        _fadeTween = null;
        if (_scaleSequence is null) return;
        // A stage cut short still leaves its pieces at their own size for the next level.
        _scaleSequence.Kill();
        _scaleSequence = null;
        foreach (var (t, scale) in _originalAnimatedTransformScales)
            if (t.GameObject.IsAlive()) t.LocalScale = scale;
    }

    protected abstract void OnInitialize();

    /// <summary>A stage that never calls <paramref name="reveal"/> stays invisible.</summary>
    protected abstract void OnStartStage(bool instant, Action reveal);

    protected virtual void OnBeforeRequestStageFinish() { }

    private void Reveal()
    {
        IsStageEverPlayed = true;
        SetVisibility(true);
        CanvasGroup.Interactable = false;
        DoScaleChildObjectAnimated(true, _popInCompleted);
    }

    protected override void OnDestroy()
    {
        OnStageFinish = null;
        OnScaleTweenCompleted = null;
    }
}
