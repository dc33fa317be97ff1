using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Combat;

/// <summary>Minimal targets of each kind a projectile tells apart.</summary>
internal static class ProjectileTargets
{
    public sealed class Gate : Component, IMathGateProjectileTarget
    {
        public readonly List<(Vector3 Position, float Value)> Hits = new();

        public void IncreaseGateValue(Vector3 position, float inputValue) => Hits.Add((position, inputValue));
    }

    public sealed class Aimable : Component, IAimable
    {
        private Transform? _aim;

        public Health Health { get; set; } = new(100f, destroyable: true);

        public ContinuesEffector Effector { get; } = new();

        public GameObject GetParentObj => GameObject;

        public Transform GetAimPoint { get => _aim ?? Transform; set => _aim = value; }

        public Health GetHealth => Health;

        public ContinuesEffector GetContinuesEffect => Effector;

        public void SetBurningStatus(bool isActive) => Effector.SetBurningStatus(isActive);

        public void SetBleedingStatus(bool isActive) => Effector.SetBleedingStatus(isActive);
    }

    public sealed class Block : Component, IPreEndingRoadBreakable
    {
        public float ObjectWidth => 1f;

        public float ObjectLength => 1f;

        public void Initialize(int health, float moneyReward) { }
    }

    public sealed class Item : Component, IProgressProjectileTarget
    {
        public float Progress;

        public void IncreaseProgress(float valueToIncrease) => Progress += valueToIncrease;
    }

    public sealed class ThemeGate : Component, IProjectileStoppingObstacle
    {
    }
}
