using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.UI;
using Gatebreak.Utilities;

namespace Gatebreak.Combat;

/// <summary>What the hit-effect skills share: the layers they aim at, the target of a collider and the effect pool.</summary>
public static class SkillTargets
{
    private static LayerMask? _aimableLayerMask;

    /// <summary>"Enemy", "MathGate" and "PreEndingBreakable".</summary>
    public static LayerMask AimableLayerMask => _aimableLayerMask ??= new LayerMask(
        (1 << TagsAndLayers.EnemyLayerIndex) | (1 << TagsAndLayers.MathGateLayerIndex) | (1 << TagsAndLayers.PreEndingBreakableLayerIndex));

    /// <summary>The target on <paramref name="obj"/>, else on the nearest object above it.</summary>
    public static IAimable? AimableOf(GameObject? obj)
        => obj.IsAlive() && obj!.TryGetComponentInParent<IAimable>(out var aimable) ? aimable : null;

    /// <summary>A target still in the scene: one destroyed since it was picked is never touched.</summary>
    public static bool Exists(IAimable? target) => target is Component c ? c.IsAlive() : target is not null;

    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>The effect pool of the running game.</summary>
    public static PoolManager? Pool
    {
        get
        {
            if (GameManager.HasInstance && GameManager.Instance.poolManager.IsAlive()) return GameManager.Instance.poolManager;
            return World.Current?.FindObjectOfType<PoolManager>();
        }
    }

    /// <summary>Effects a skill will need, built when it is equipped rather than on a hit.</summary>
    public static void PrewarmEffects(string key, int count) => Pool?.Prewarm(key, count);

    /// <summary>Forced notices a run shows at once besides payouts: a gate's pass notice, and one to spare.</summary>
    public const int ForcedNoticesAtOnce = 2;

    /// <summary>World notices for every hit notice that can show at once, built when a skill is equipped rather than on a hit.</summary>
    public static void PrewarmNotices()
    {
        if (FadingNotificationCreator.HasInstance) FadingNotificationCreator.Instance.PrewarmFor(FadingNotificationCreator.CreationSpace.World, ForcedNoticesAtOnce);
    }

    /// <summary>Damage from a skill: an empty record, never the pre-ending rule.</summary>
    public static void Hurt(IAimable target, float damage) => target.GetHealth.Damage(damage, DamageInfo.Empty, isPreEnding: false);
}
