/*
 * Builds an endlessly looping tween sequence when enabled and kills it when disabled, so each
 * activation starts from the same pose. LateUpdate keeps the ring on the hand while the sequence
 * drives scale and fade.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// A hand that taps over and over, a ring spreading from its fingertip at each tap: shows a new player
/// where to touch. It plays while its object is active.
/// </summary>
public sealed class TutorialTapWidget : Component
{
    internal Image? handImage;
    internal Image? tapImage;
    internal float pauseTime = 0.25f;
    internal float animationTime = 0.5f;

    private Sequence? _tutorialSequence;

    public Image? HandImage => handImage;
    public Image? TapImage => tapImage;
    public bool IsPlaying => _tutorialSequence is { IsActive: true };

    protected override void OnEnable()
    {
        if (handImage is null || tapImage is null) return;
        var hand = handImage.Transform;
        var tap = tapImage.Transform;
        // The last disable may have cut a tap short, so positions, scales and the ring's alpha are
        // reset before the new sequence starts.
        hand.LocalPosition = Vector3.Zero;
        tap.LocalPosition = Vector3.Zero;
        hand.LocalScale = Vector3.One;
        tap.LocalScale = Vector3.One;
        SetTapAlpha(0f);

        // Press and release each take half. With the default values one loop lasts 0.25 s pause +
        // 0.25 s press + 0.25 s release = 0.75 s.
        var half = animationTime * 0.5f;
        var sequence = World.Tweens.Sequence();
        // Runs at the start of each loop, since the previous one left the ring at scale 2.
        sequence.AppendCallback(() =>
        {
            SetTapAlpha(0f);
            tap.LocalScale = Vector3.One;
        });
        sequence.AppendInterval(pauseTime);
        sequence.Append(hand.TweenScale(0.8f, half));
        sequence.AppendCallback(() => SetTapAlpha(1f));
        sequence.Append(tapImage.TweenFade(0f, half).SetEase(Ease.InCubic));
        // Join runs these two alongside the fade: the ring grows to double size while the hand
        // returns to full size.
        sequence.Join(tap.TweenScale(2f, half));
        sequence.Join(hand.TweenScale(1f, half));
        sequence.SetLoops(-1);
        sequence.SetLink(GameObject);
        _tutorialSequence = sequence;
    }

    protected override void LateUpdate()
    {
        if (handImage is not null && tapImage is not null) tapImage.Transform.LocalPosition = handImage.Transform.LocalPosition;
    }

    protected override void OnDisable()
    {
        // Without this the endless loop would go on after the component is disabled.
        _tutorialSequence?.Kill();
        _tutorialSequence = null;
    }

    private void SetTapAlpha(float alpha)
    {
        if (tapImage is not null) tapImage.Color = tapImage.Color with { A = alpha };
    }
}
