namespace Gatebreak.Combat;

/// <summary>
/// An object on the obstacle layer that stops projectiles like a target (the theme gate); every other
/// obstacle lets them fly on.
/// </summary>
public interface IProjectileStoppingObstacle
{
}
