using System.Numerics;
using Gatebreak.Utilities;

namespace Gatebreak.Combat;

/// <summary>Adds start points to every muzzle, scaled by <see cref="SkillConfigs.MultiBulletFormationInterval"/>; formations add up.</summary>
public abstract class FormationSkill : SkillBase
{
    [DiscardRemoteConfig]
    public Vector3[] formationOffsets = [];

    public override void OnMainGunPrepare(List<float> muzzleAngles, List<Vector3> offset)
    {
        var interval = SkillConfigs.Instance.MultiBulletFormationInterval;
        foreach (var o in formationOffsets) offset.Add(o * interval);
    }
}

/// <summary>Shots side by side.</summary>
public sealed class MultiBulletFormationSkill : FormationSkill
{
}

/// <summary>Shots one behind the other, so each volley lands as a quick burst.</summary>
public sealed class BurstSkill : FormationSkill
{
}
