using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>
/// Ready-made tween sequences. Each captures the target's state now, builds one sequence bound to the
/// target's object (it dies with it), released when done, ending with its callback, and returns it
/// already started, so the caller may keep, stop or replace it.
/// </summary>
public static class TweenUtilities
{
    /// <summary>True while the tween is alive and playing.</summary>
    public static bool IsActiveAndPlaying(Tween? tweener) => tweener is { IsActive: true, IsPlaying: true };

    /// <summary>Bobs the target around where it is now, half the distance either way, forever.</summary>
    public static Sequence DoHover(Transform target, float hoverDistance, float duration, Action? onLoopComplete)
    {
        var p = target.Position;
        var h = hoverDistance * 0.5f;
        target.Position = p - Vector3.UnitY * h;
        var sequence = Begin(target);
        sequence.Append(target.TweenMove(p + Vector3.UnitY * h, duration * 0.5f).SetEase(Ease.InOutSine));
        sequence.Append(target.TweenMove(p - Vector3.UnitY * h, duration * 0.5f).SetEase(Ease.InOutSine));
        sequence.AppendCallback(() => onLoopComplete?.Invoke());
        sequence.SetLoops(-1, LoopType.Restart);
        return Start(sequence);
    }

    /// <summary>As <see cref="DoHover"/>, turning once about the world up axis on every loop.</summary>
    public static Sequence DoHoverAndTurn(Transform target, float hoverDistance, float duration, Action? onLoopComplete)
    {
        var p = target.Position;
        var h = hoverDistance * 0.5f;
        target.Position = p - Vector3.UnitY * h;
        var sequence = Begin(target);
        sequence.Insert(0f, target.TweenMove(p + Vector3.UnitY * h, duration * 0.5f).SetEase(Ease.InOutSine));
        sequence.Insert(0f, target.TweenRotate(new Vector3(0f, 360f, 0f), duration, RotateMode.WorldAxisAdd).SetEase(Ease.Linear));
        sequence.Insert(duration * 0.5f, target.TweenMove(p - Vector3.UnitY * h, duration * 0.5f).SetEase(Ease.InOutSine));
        sequence.AppendCallback(() => onLoopComplete?.Invoke());
        sequence.SetLoops(-1, LoopType.Restart);
        return Start(sequence);
    }

    /// <summary>Grows past <paramref name="targetSize"/> and settles on it.</summary>
    public static Sequence DoAppear(Transform target, float targetSize, float duration, Action? onComplete)
    {
        var sequence = Begin(target);
        sequence.Append(target.TweenScale(1.25f * targetSize, 0.75f * duration).SetEase(Ease.InCubic));
        sequence.Append(target.TweenScale(targetSize, 0.25f * duration).SetEase(Ease.OutSine));
        sequence.AppendCallback(() => onComplete?.Invoke());
        return Start(sequence);
    }

    /// <summary>Swells a little, then shrinks to nothing, ending at exactly zero scale.</summary>
    public static Sequence DoDisappear(Transform target, float duration, Action? onComplete)
    {
        var s = target.LocalScale;
        var sequence = Begin(target);
        sequence.Append(target.TweenScale(1.3f * s, 0.25f * duration).SetEase(Ease.InCubic));
        sequence.Append(target.TweenScale(0f, 0.75f * duration).SetEase(Ease.OutCubic));
        sequence.AppendCallback(() =>
        {
            target.LocalScale = Vector3.Zero;
            onComplete?.Invoke();
        });
        return Start(sequence);
    }

    /// <summary>A tall stretch and back, ending with the start height on all three axes.</summary>
    public static Sequence DoPositiveFeedbackWithSize(Transform target, float duration, Action? onComplete)
    {
        var y = target.LocalScale.Y;
        var sequence = Begin(target);
        sequence.Append(target.TweenScaleY(1.3f * y, 0.3f * duration).SetEase(Ease.InCubic));
        sequence.Append(target.TweenScaleY(y, 0.7f * duration).SetEase(Ease.OutCubic));
        sequence.AppendCallback(() =>
        {
            target.LocalScale = new Vector3(y);
            onComplete?.Invoke();
        });
        return Start(sequence);
    }

    /// <summary>A fading shake of the scale.</summary>
    public static Sequence DoNegativeFeedbackWithSize(Transform target, float duration, float strength, int vibrato, Action? onComplete)
    {
        var sequence = Begin(target);
        sequence.Append(target.TweenShakeScale(duration, strength, vibrato, 60f, fadeOut: true));
        sequence.AppendCallback(() => onComplete?.Invoke());
        return Start(sequence);
    }

    /// <summary>
    /// A gun's kick: tipped by <paramref name="recoilAngle"/> about its right axis and pulled back by
    /// <paramref name="recoilDistance"/> over the first 40 %, eased back over the rest, ending exactly at
    /// the pose it started from. <see cref="GunKick"/> builds it; keep that to aim the kick anew.
    /// </summary>
    public static Sequence DoGunRecoilLocal(Transform target, float recoilAngle, float recoilDistance, float duration, Action? onComplete)
        => new GunKick(target, recoilAngle, recoilDistance, duration, onComplete).Sequence;

    /// <summary>The rewarded button's nudge: grow, wiggle, settle, wait; forever. The caller owns it.</summary>
    public static Sequence CreateRewardedButtonSequence(RectTransform rectTransform)
    {
        var t = rectTransform.Transform;
        var sequence = rectTransform.World.Tweens.Sequence();
        sequence.AppendInterval(1f);
        sequence.Append(t.TweenScale(1.1f, 0.25f));
        sequence.Append(t.TweenLocalRotate(new Vector3(0f, 0f, -8f), 0.05f));
        sequence.Append(t.TweenLocalRotate(new Vector3(0f, 0f, 8f), 0.1f));
        sequence.Append(t.TweenLocalRotate(new Vector3(0f, 0f, -8f), 0.1f));
        sequence.Append(t.TweenLocalRotate(new Vector3(0f, 0f, 8f), 0.1f));
        sequence.Append(t.TweenLocalRotate(Vector3.Zero, 0.05f));
        sequence.Append(t.TweenScale(1f, 0.25f));
        sequence.AppendInterval(1f);
        sequence.SetLoops(-1, LoopType.Restart).SetAutoKill(false);
        return sequence;
    }

    private static Sequence Begin(Transform target)
    {
        var sequence = target.GameObject.World.Tweens.Sequence();
        sequence.SetLink(target.GameObject);
        return sequence;
    }

    private static Sequence Start(Sequence sequence)
    {
        sequence.SetAutoKill(true);
        return sequence;
    }
}
