namespace Gatebreak.UI;

/// <summary>The game's one-shot sounds. <see cref="None"/> marks an idle audio source.</summary>
public enum SoundID
{
    Success = 0,
    Fail = 1,
    Button = 2,
    HitGate = 3,
    HitObstacle = 4,
    HitMoneyStack = 5,
    PlayerUpgrade = 6,
    Shoot = 7,
    ProjectileHit = 8,
    StoneBreak = 9,
    Break = 10,
    LayeredGateBreak = 11,
    None = 12,
}
