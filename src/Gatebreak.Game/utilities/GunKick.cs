using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>
/// A gun's kick (<see cref="TweenUtilities.DoGunRecoilLocal"/>): the pivot tips by the kick angle about
/// its right axis and pulls back by the kick distance over the first 40 %, eases back over the rest,
/// and ends exactly at the pose it was aimed from. A kick kept with auto-kill off is replayed shot after
/// shot. Once killed, it can be aimed from the pivot's pose of the moment and renewed, and then plays
/// as a kick built at that moment would, so a kick from an odd pose (in the middle of the evolve spin)
/// builds nothing either.
/// </summary>
public sealed class GunKick
{
    private readonly Transform _pivot;
    private readonly float _angle;
    private readonly float _distance;
    private readonly Tween _tip;
    private readonly Tween _pull;
    private readonly Tween _tipBack;
    private readonly Tween _pullBack;
    private readonly Action? _onComplete;
    private Vector3 _position;
    private Quaternion _rotation;

    /// <summary>
    /// Builds the kick from the pivot's pose now, released when done; it starts on the next frame unless
    /// paused. Given a rest rotation, it kicks from the pose now but tips from and settles at that rest.
    /// </summary>
    public GunKick(Transform pivot, float angle, float distance, float duration, Action? onComplete = null, Quaternion? rest = null)
    {
        _pivot = pivot;
        _angle = angle;
        _distance = distance;
        _onComplete = onComplete;
        TakePose(rest);
        Sequence = pivot.GameObject.World.Tweens.Sequence();
        Sequence.SetLink(pivot.GameObject);
        _tip = pivot.TweenLocalRotateQuaternion(Kicked, 0.4f * duration).SetEase(Ease.OutQuad);
        _pull = pivot.TweenLocalMove(PulledBack, 0.4f * duration).SetEase(Ease.OutQuad);
        _tipBack = pivot.TweenLocalRotateQuaternion(_rotation, 0.6f * duration).SetEase(Ease.InOutCubic);
        _pullBack = pivot.TweenLocalMove(_position, 0.6f * duration).SetEase(Ease.InOutCubic);
        Sequence.Append(_tip).Join(_pull).Append(_tipBack).Join(_pullBack).AppendCallback(Settle).SetAutoKill(true);
    }

    public Sequence Sequence { get; }

    private Quaternion Kicked => _rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_angle * MathUtil.Deg2Rad);

    private Vector3 PulledBack => _position - _distance * Vector3.UnitZ;

    /// <summary>
    /// A killed kick, aimed from the pivot's pose now (settling at <paramref name="rest"/> when given) and
    /// renewed: last in the tween order, from the next frame, like a kick built now. False while it is
    /// alive or its runner still holds it.
    /// </summary>
    public bool RenewFromPose(Quaternion? rest = null)
    {
        if (Sequence.IsActive) return false;
        TakePose(rest);
        _tip.Retarget(Kicked);
        _pull.Retarget(PulledBack);
        _tipBack.Retarget(_rotation);
        _pullBack.Retarget(_position);
        return Sequence.Renew();
    }

    private void TakePose(Quaternion? rest)
    {
        _position = _pivot.LocalPosition;
        _rotation = rest ?? _pivot.LocalRotation;
    }

    // The eased tweens land within a rounding of the pose; the kick ends on it exactly.
    private void Settle()
    {
        _pivot.LocalPosition = _position;
        _pivot.LocalRotation = _rotation;
        _onComplete?.Invoke();
    }
}
