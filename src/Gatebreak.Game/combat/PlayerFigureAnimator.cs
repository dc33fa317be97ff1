using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// Poses the runner's figure from its animator: a running stride and bob while "IsMoving" is set, rest
/// otherwise, and a short backward flinch each time "IsHit" fires. With a gun in its hands both arms
/// reach for the hand targets the IK controller holds (the gun's grips), as a gun is held while it
/// fires: the right hand on the grip, the left under the barrel, the arms following the recoil.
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
    public IKController? ikController;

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
            if (!Reach(f, f.LeftArm, IKGoal.LeftHand)) Pose(f.LeftArm, MathUtil.Euler(arm, 0f, -12f));
            if (!Reach(f, f.RightArm, IKGoal.RightHand)) Pose(f.RightArm, MathUtil.Euler(arm, 0f, 8f));
        }
        else
        {
            Pose(f.LeftArm, MathUtil.Euler(-swing + lean, 0f, 0f));
            Pose(f.RightArm, MathUtil.Euler(swing + lean, 0f, 0f));
        }
    }

    private static void Pose(Transform arm, Quaternion rotation)
    {
        arm.LocalRotation = rotation;
        arm.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Turns the arm from its shoulder toward its hand's target and lengthens it to arrive there: a limb
    /// of one piece reaches its grip the way a bent arm would. False when there is no target.
    /// </summary>
    private bool Reach(RunnerFigure f, Transform arm, IKGoal goal)
    {
        if (ikController is null || !ikController.TryGetTarget(goal, out var target) || !target.GameObject.IsAlive()) return false;
        var parent = arm.Parent;
        if (parent is null) return false;
        var toHand = parent.InverseTransformPoint(target.Position) - arm.LocalPosition;
        var reach = toHand.Length();
        if (reach < 1e-4f) return false;
        arm.LocalRotation = FromDown(toHand / reach);
        arm.LocalScale = new Vector3(1f, Math.Clamp(reach / RunnerFigure.ArmLength, 0.6f, 1.8f), 1f);
        return true;
    }

    /// <summary>The rotation that turns a limb hanging straight down to point along <paramref name="direction"/>.</summary>
    private static Quaternion FromDown(Vector3 direction)
    {
        var down = -Vector3.UnitY;
        var axis = Vector3.Cross(down, direction);
        var sin = axis.Length();
        var cos = Vector3.Dot(down, direction);
        if (sin < 1e-5f) return cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
