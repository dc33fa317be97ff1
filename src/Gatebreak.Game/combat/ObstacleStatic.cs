using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>A barrier that stands still (or only spins) and gives way after a number of runs into it.</summary>
public sealed class ObstacleStatic : ObstacleBase
{
    private HealthSystem? healthSystem;
    private ObstacleRotator? rotator;

    /// <summary>Counts the runner's contacts; found on the same object when not set.</summary>
    public HealthSystem? HealthSystem { get => healthSystem; set => healthSystem = value; }

    public ObstacleRotator? Rotator { get => rotator; set => rotator = value; }

    public override MovementType MovementType => MovementType.Static;

    public override void OnInitialize()
    {
        healthSystem ??= GetComponent<HealthSystem>() ?? GameObject.AddComponent<HealthSystem>();
        healthSystem.Initialize(GameConfigs.Instance.ObstacleHitCount);
        healthSystem.OnBecomeDead -= HealthSystem_OnBecomeDead;
        healthSystem.OnBecomeDead += HealthSystem_OnBecomeDead;
        rotator?.StartRotation();
    }

    public override void OnSetActiveState(bool activeState) { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (healthSystem is null || !healthSystem.IsInitialized) return;
        if (other.GameObject.Layer == TagsAndLayers.MainPlayerLayerIndex) healthSystem.TakeDamage(1f);
    }

    private void HealthSystem_OnBecomeDead() => OnBeforeDestroyedMethod();
}
