/*
 * Loops a drag demonstration: enabling the component builds one tween sequence in which the hand
 * shrinks, moves to the drop target and grows back, and disabling it kills that sequence. Tweens
 * move the hand alone, and LateUpdate copies its position to the tap image. The target is read
 * while the sequence is built, so SetDropTarget has to come before enabling; a later change shows
 * at the next enable.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Progression;

/// <summary>A hand that presses on a skill, drags it to an equip slot and lets go, over and over.</summary>
public sealed class TutorialDragDropWidget : Component
{
    internal Image? handImage;
    internal Image? tapImage;
    internal Transform? dropTarget;
    internal float pauseTime = 0.5f;
    internal float tapAnimationTime = 0.25f;
    internal float moveAnimationTime = 0.5f;
    private Sequence? _tutorialSequence;

    public bool IsPlaying => _tutorialSequence is { IsActive: true };

    public void SetDropTarget(Transform? target) => dropTarget = target;

    public void KillSequence()
    {
        _tutorialSequence?.Kill();
        _tutorialSequence = null;
    }

    public void RestartSequence() => _tutorialSequence?.Restart();

    protected override void OnEnable()
    {
        if (handImage is null || tapImage is null) return;
        var hand = handImage.Transform;
        var tap = tapImage.Transform;
        hand.LocalPosition = Vector3.Zero;
        tap.LocalPosition = Vector3.Zero;
        hand.LocalScale = Vector3.One;
        tap.LocalScale = Vector3.One;
        handImage.Color = handImage.Color with { A = 0f };
        tapImage.Color = tapImage.Color with { A = 0f };
        // The move tween works in local space, so the target's world position is converted through
        // this Transform, which fits a hand that is its direct child. Without a target the hand
        // presses on the spot.
        var to = dropTarget is not null ? Transform.InverseTransformPoint(dropTarget.Position) : Vector3.Zero;

        var s = World.Tweens.Sequence();
        // Runs at the start of each loop: the last pass left the hand at the target, so it is put
        // back here.
        s.AppendCallback(() =>
        {
            handImage.Color = handImage.Color with { A = 1f };
            tapImage.Color = tapImage.Color with { A = 0f };
            hand.LocalPosition = Vector3.Zero;
            tap.LocalScale = Vector3.One;
        });
        // With the default times one pass lasts 1.5 s: 0.5 of pauses in four parts, two presses of
        // 0.25 and a move of 0.5.
        s.AppendInterval(pauseTime * 0.35f);
        s.Append(hand.TweenScale(0.8f, tapAnimationTime));
        s.Join(tapImage.TweenFade(1f, tapAnimationTime).SetEase(Ease.InCubic));
        s.AppendInterval(pauseTime * 0.15f);
        s.Append(hand.TweenLocalMove(to, moveAnimationTime).SetEase(Ease.OutSine));
        s.AppendInterval(pauseTime * 0.15f);
        s.Append(hand.TweenScale(1f, tapAnimationTime));
        s.Join(tapImage.TweenFade(0f, tapAnimationTime).SetEase(Ease.InCubic));
        s.AppendInterval(pauseTime * 0.35f);
        s.SetLoops(-1);
        s.SetLink(GameObject);
        _tutorialSequence = s;
    }

    protected override void LateUpdate()
    {
        if (handImage is not null && tapImage is not null) tapImage.Transform.LocalPosition = handImage.Transform.LocalPosition;
    }

    protected override void OnDisable() => KillSequence();
}
