/*
 * Builds the smallest objects a projectile can hit, so a projectile test needs no whole level. The
 * factory methods attach components to an object the caller has already made, which leaves layer,
 * collider and position to the caller. The nested component types implement the interfaces a hit
 * is sorted by, and tests add them directly.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Gates;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Combat;

/// <summary>Minimal targets of each kind a projectile tells apart.</summary>
internal static class ProjectileTargets
{
    /// <summary>A one-panel gate (Add 1) on the target's own object.</summary>
    public static MathGateSub Gate(GameObject target)
    {
        var gate = target.AddComponent<MathGate>();
        var panel = target.AddComponent<MathGateSub>();
        panel.GateType = MathGateTypes.Power;
        gate.MathGateDatas = [new MathGateData()];
        gate.MathGateSubs = [panel];
        // Data and panels are paired by position, one of each here, and are assigned before
        // Initialize runs.
        gate.Initialize();
        return panel;
    }

    /// <summary>A bare enemy (no figure, bar or pile) of the given health on the target's own object.</summary>
    public static EnemyBase Enemy(GameObject target, float health = 100f)
    {
        var enemy = target.AddComponent<EnemyBase>();
        enemy.maxHealth = health;
        enemy.Initialize();
        return enemy;
    }

    public sealed class Aimable : Component, IAimable
    {
        private Transform? _aim;

        /// <summary>
        /// Replaceable, so a test can start from another amount, such as 6 instead of 100, before
        /// it fires.
        /// </summary>
        public Health Health { get; set; } = new(100f, destroyable: true);

        public ContinuesEffector Effector { get; } = new();

        public GameObject GetParentObj => GameObject;

        public Transform GetAimPoint { get => _aim ?? Transform; set => _aim = value; }

        public Health GetHealth => Health;

        public ContinuesEffector GetContinuesEffect => Effector;

        public void SetBurningStatus(bool isActive) => Effector.SetBurningStatus(isActive);

        public void SetBleedingStatus(bool isActive) => Effector.SetBleedingStatus(isActive);
    }

    /// <summary>
    /// Carries no health of its own; an Aimable on the same object supplies it, and without one a
    /// projectile flies on through.
    /// </summary>
    public sealed class Block : Component, IPreEndingRoadBreakable
    {
        public float ObjectWidth => 1f;

        public float ObjectLength => 1f;

        public void Initialize(int health, float moneyReward) { }
    }

    public sealed class ThemeGate : Component, IProjectileStoppingObstacle
    {
    }
}
