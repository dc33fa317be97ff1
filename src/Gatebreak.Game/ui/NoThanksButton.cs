/*
 * Fades a canvas group in by the world clock and holds back its input until the fade is complete.
 * PlayFadeIn, called from OnEnable or from outside, hides the group and stamps the start time;
 * Update then derives alpha from the time elapsed and ends the animation at full alpha.
 */
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// Declines an offer. It appears only after a moment, so the offer is read before it can be waved
/// away: invisible for <see cref="fadeInDelay"/>, then fading in, pressable once fully shown.
/// </summary>
public sealed class NoThanksButton : Component
{
    internal CanvasGroup? parentCanvasGroup;
    internal bool playFadeInOnEnable;
    internal float fadeInDelay = 1f;
    internal float fadeInDuration = 1f;

    private Button? _button;
    private bool isFadeInAnimationActive;
    private float fadeInAnimationStartTime;

    public Button Button => _button ??= GetComponent<Button>()!;

    public bool IsFadeInAnimationActive => isFadeInAnimationActive;

    protected override void Awake()
    {
        // With a zero fade duration the group keeps its authored look until PlayFadeIn runs.
        if (fadeInDuration > float.Epsilon && parentCanvasGroup is not null)
        {
            parentCanvasGroup.Alpha = 0f;
            parentCanvasGroup.Interactable = false;
        }
    }

    protected override void OnEnable()
    {
        if (playFadeInOnEnable) PlayFadeIn();
    }

    public void PlayFadeIn()
    {
        if (parentCanvasGroup is not null)
        {
            parentCanvasGroup.Alpha = 0f;
            parentCanvasGroup.Interactable = false;
        }
        fadeInAnimationStartTime = World.Clock.Time;
        isFadeInAnimationActive = true;
    }

    protected override void Update()
    {
        if (!isFadeInAnimationActive) return;
        // Keeps the division below from being by zero when no fade time is set.
        var duration = MathF.Max(fadeInDuration, float.Epsilon);
        // Negative during the delay, so clamped to 0. With a delay and duration of 1, 1.5 seconds
        // after the start gives 0.5 and 2 seconds gives 1.
        var alpha = Math.Clamp((World.Clock.Time - fadeInAnimationStartTime - fadeInDelay) / duration, 0f, 1f);
        if (parentCanvasGroup is not null) parentCanvasGroup.Alpha = alpha;
        if (alpha < 1f) return;
        if (parentCanvasGroup is not null) parentCanvasGroup.Interactable = true;
        isFadeInAnimationActive = false;
    }

    protected override void OnDestroy() => Button.OnClick.RemoveAllListeners();
}
