/*
 * Replaces the shared list of muzzle angles with an even fan; the subclasses only set its count.
 */
using System.Numerics;
using Gatebreak.Utilities;

namespace Gatebreak.Combat;

/// <summary>Spreads the volley over the arc of <see cref="SkillConfigs.MultiMuzzleTotalArcAngle"/>; the larger count wins whatever the order.</summary>
public abstract class MuzzleAngleSkill : SkillBase
{
    [DiscardRemoteConfig]
    public int totalMuzzleAngleCount;

    public override void OnMainGunPrepare(List<float> muzzleAngles, List<Vector3> offset)
    {
        var n = totalMuzzleAngleCount;
        // One angle would divide by zero below; a list already as long stays, so double after
        // triple keeps three.
        if (n < 2 || muzzleAngles.Count >= n) return;
        var arc = SkillConfigs.Instance.MultiMuzzleTotalArcAngle;
        muzzleAngles.Clear();
        // Centred on zero, both ends included: an arc of 20 gives -10, 0, 10 for three.
        for (var i = 0; i < n; i++) muzzleAngles.Add(arc / (n - 1) * i - arc / 2f);
    }
}

public sealed class DoubleMuzzleAngleSkill : MuzzleAngleSkill
{
    public DoubleMuzzleAngleSkill() => totalMuzzleAngleCount = 2;
}

public sealed class TripleMuzzleAngleSkill : MuzzleAngleSkill
{
    public TripleMuzzleAngleSkill() => totalMuzzleAngleCount = 3;
}
