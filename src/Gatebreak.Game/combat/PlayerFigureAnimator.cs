using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// Poses the runner's figure from its animator: a running stride and bob while "IsMoving" is set, rest
/// otherwise, and a short backward flinch each time "IsHit" fires. With a gun in its hands both arms
/// reach forward to it instead of swinging.
/// </summary>
public sealed class PlayerFigureAnimator : Component
{
    public const float StrideRate = 14f;
    public const float BobHeight = 0.08f;
    public const float SwingDegrees = 35f;
    public const float HitDuration = 0.45f;
    public const float HitLeanDegrees = -28f;
    public const float HoldArmDegrees = -78f;

    public Animator? animator;
    public RunnerFigure? figure;

    /// <summary>Shown while the hands hold the gun.</summary>
    public GameObject? holderHand;

    private float _phase;
    private float _hitLeft;

    /// <summary>0 at rest, 1 at the height of a flinch.</summary>
    public float HitWeight => _hitLeft > 0f ? MathF.Sin(_hitLeft / HitDuration * MathF.PI) : 0f;

    public float StridePhase => _phase;

    protected override void LateUpdate()
    {
        var f = figure;
        if (f is null || animator is null) return;
        var dt = World.Clock.DeltaTime;
        if (animator.ConsumeTrigger(PlayerAnimatorController.IsHitId)) _hitLeft = HitDuration;
        else if (_hitLeft > 0f) _hitLeft = MathF.Max(0f, _hitLeft - dt);

        var moving = animator.GetBool(PlayerAnimatorController.IsMovingId);
        if (moving) _phase = (_phase + dt * StrideRate) % (MathF.PI * 2f);
        else _phase = MathUtil.MoveTowards(_phase % MathF.PI, 0f, dt * StrideRate);

        var swing = MathF.Sin(_phase) * SwingDegrees;
        var bob = MathF.Abs(MathF.Sin(_phase)) * BobHeight;
        var lean = HitLeanDegrees * HitWeight;
        f.Body.LocalPosition = new Vector3(0f, 1.05f + bob, 0f);
        f.Body.LocalRotation = MathUtil.Euler(lean * 0.6f, 0f, 0f);
        f.Head.LocalPosition = new Vector3(0f, 1.6f + bob, -lean * 0.006f);
        f.LeftLeg.LocalRotation = MathUtil.Euler(swing, 0f, 0f);
        f.RightLeg.LocalRotation = MathUtil.Euler(-swing, 0f, 0f);
        var holding = holderHand is not null && holderHand.ActiveSelf;
        if (holding)
        {
            var arm = HoldArmDegrees - lean * 0.5f + MathF.Sin(_phase) * 3f;
            f.LeftArm.LocalRotation = MathUtil.Euler(arm, 0f, -12f);
            f.RightArm.LocalRotation = MathUtil.Euler(arm, 0f, 8f);
        }
        else
        {
            f.LeftArm.LocalRotation = MathUtil.Euler(-swing + lean, 0f, 0f);
            f.RightArm.LocalRotation = MathUtil.Euler(swing + lean, 0f, 0f);
        }
    }
}
