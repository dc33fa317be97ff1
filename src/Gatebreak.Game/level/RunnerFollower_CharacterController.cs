using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>The follower that moves through the physics character controller on its object, with gravity and collisions.</summary>
public sealed class RunnerFollower_CharacterController : RunnerFollowerBase
{
    private bool applyGravity = true;
    private CharacterController? _characterController;

    /// <summary>Authored; nothing reads it (gravity always applies while airborne).</summary>
    public bool ApplyGravity { get => applyGravity; set => applyGravity = value; }

    public CharacterController? CharacterController => _characterController ??= GetComponent<CharacterController>();

    protected override void OnInitialize() { }

    /// <summary>The controller is switched off for the jump, so it does not sweep across the road.</summary>
    protected override void OnTeleportToPosition(Vector3 position, Quaternion rotation)
    {
        var controller = CharacterController;
        if (controller is not null) controller.Enabled = false;
        Transform.SetPositionAndRotation(position, rotation);
        if (controller is not null) controller.Enabled = true;
    }

    protected override void PostMovementUpdate()
    {
        var controller = CharacterController;
        if (controller is null) return;
        var dt = DeltaTime;
        var velocity = CurrentVelocity;
        velocity.Y = controller.IsGrounded ? 0f : velocity.Y + World.Physics.Gravity.Y * dt;
        CurrentVelocity = velocity;
        controller.Move(CurrentVelocity * dt);
    }
}
