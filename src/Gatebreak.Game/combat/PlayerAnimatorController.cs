using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>Sets the character animator's two parameters: the running flag and the hit trigger.</summary>
public sealed class PlayerAnimatorController : Component
{
    public static readonly int IsMovingId = Animator.StringToHash("IsMoving");
    public static readonly int IsHitId = Animator.StringToHash("IsHit");

    public Animator? animator;

    public void SetHitAnim() => animator?.SetTrigger(IsHitId);

    public void SetMovingAnim(bool isMoving) => animator?.SetBool(IsMovingId, isMoving);
}
