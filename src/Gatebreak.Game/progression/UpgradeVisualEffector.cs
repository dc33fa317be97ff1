using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Progression;

/// <summary>
/// Bursts particles in the bought item's colour on each target (the runner) whenever an upgrade level
/// is bought, so the purchase is felt in the world and not only on the button.
/// </summary>
public sealed class UpgradeVisualEffector : Component
{
    internal Template<UpgradeVisualParticle>? upgradeVisualParticleTemplate;
    internal Vector3 creationOffset = new(0f, 1f, 0f);
    internal bool copyTargetOrientation;

    private readonly Action<UpgradeItemBase, int> _itemUpgraded;
    private UpgradesController? _upgradesController;
    private Transform[] _targets = [];

    public UpgradeVisualEffector() => _itemUpgraded = UpgradesController_OnItemUpgraded;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; set; }

    public IReadOnlyList<Transform> Targets => _targets;

    public Template<UpgradeVisualParticle>? UpgradeVisualParticleTemplate { get => upgradeVisualParticleTemplate; set => upgradeVisualParticleTemplate = value; }

    /// <summary>Effects created so far (a count for tests and the debug view).</summary>
    public int EffectsCreated { get; private set; }

    public void Initialize(UpgradesController upgradesController)
    {
        if (_upgradesController.IsAlive()) _upgradesController!.OnItemUpgraded -= _itemUpgraded;
        _upgradesController = upgradesController;
        upgradesController.OnItemUpgraded += _itemUpgraded;
        IsInitialized = true;
        IsActive = true;
    }

    public void AssignTargets(Transform[] targets) => _targets = targets ?? [];

    private void UpgradesController_OnItemUpgraded(UpgradeItemBase item, int readableLevelIndex)
    {
        if (!IsActive || _targets.Length == 0 || upgradeVisualParticleTemplate is null) return;
        foreach (var target in _targets)
        {
            if (target is null || !target.GameObject.IsAlive()) continue;
            var position = target.TransformPoint(creationOffset);
            var rotation = copyTargetOrientation ? target.Rotation : Quaternion.Identity;
            var effect = upgradeVisualParticleTemplate.Instantiate(position, rotation);
            effect.ModifyParticleWithColors(item.BackgroundPrimaryColor, item.BackgroundSecondaryColor);
            effect.Play();
            EffectsCreated++;
        }
    }

    protected override void OnDestroy()
    {
        if (_upgradesController.IsAlive()) _upgradesController!.OnItemUpgraded -= _itemUpgraded;
    }
}
