using Gatebreak.Combat;

namespace Gatebreak.Content;

/// <summary>
/// The sound ranges of the skill catalogue's two layout numbers. The catalogue is built in code, so
/// these rules meet only remote values; a volley spread past a half turn would shoot backwards.
/// </summary>
public static class SkillConfigsRules
{
    public const float MaxArcAngle = 180f;
    public const float MaxFormationInterval = 10f;

    public static void CheckValues(SkillConfigs configs, Action<string, string> fail)
    {
        if (!(configs.MultiMuzzleTotalArcAngle is >= 0f and <= MaxArcAngle))
            fail(nameof(configs.MultiMuzzleTotalArcAngle), ContentFileReader.Invariant($"must be within 0 to {MaxArcAngle} (got {configs.MultiMuzzleTotalArcAngle})"));
        if (!(configs.MultiBulletFormationInterval is >= 0f and <= MaxFormationInterval))
            fail(nameof(configs.MultiBulletFormationInterval), ContentFileReader.Invariant($"must be within 0 to {MaxFormationInterval} (got {configs.MultiBulletFormationInterval})"));
    }
}
