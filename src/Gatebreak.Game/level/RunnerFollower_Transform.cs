using System.Numerics;

namespace Gatebreak.Level;

/// <summary>The follower that moves its transform directly: the player's follower.</summary>
public sealed class RunnerFollower_Transform : RunnerFollowerBase
{
    protected override void OnInitialize() { }

    protected override void OnTeleportToPosition(Vector3 position, Quaternion rotation)
        => Transform.SetPositionAndRotation(position, rotation);

    protected override void PostMovementUpdate() => Transform.Position += CurrentVelocity * DeltaTime;
}
