namespace Gatebreak.Combat;

/// <summary>What an enemy is doing; <see cref="Dead"/> is final.</summary>
public enum EnemyState
{
    None = 0,
    Idle = 1,
    MovingLeft = 2,
    MovingRight = 3,
    Dead = 4,
}
