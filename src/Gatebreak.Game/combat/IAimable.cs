using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>A target that projectiles and skills aim at and hurt: gate panels, stacks, pre-ending blocks, enemies.</summary>
public interface IAimable
{
    GameObject GetParentObj { get; }

    Transform GetAimPoint { get; set; }

    Health GetHealth { get; }

    ContinuesEffector GetContinuesEffect { get; }

    void SetBurningStatus(bool isActive);

    void SetBleedingStatus(bool isActive);
}
