using Gatebreak.Content;
using Gatebreak.Flow;

namespace Gatebreak.Autoplay;

/// <summary>
/// How many frames an autoplayed level may take before it counts as stuck, from its length and the
/// slowest the runner can go: three times the slowest run of the whole road, plus time for the menu,
/// the finish panel's stages and the offers. The configuration's ranges keep the slowest speed above
/// zero, so a sound level always finishes inside its budget.
/// </summary>
public static class LevelFrameBudget
{
    /// <summary>Menu, finish panel stages, offers and ads, with room to spare.</summary>
    public const float PanelSeconds = 120f;

    /// <summary>For a level built in code, which has no authored length.</summary>
    public const float UnknownRoadLength = 1000f;

    public static int For(LevelData? level, GameConfigs configs)
    {
        var length = level is { RoadLength: > 0f } ? level.RoadLength : UnknownRoadLength;
        var slowest = MathF.Min(configs.MainPlayerRunnerForwardSpeed, configs.MainPlayerMiniGameForwardSpeed)
            * MathF.Min(1f, configs.SpeedBandSlowDownMultiplier);
        if (!(slowest > 0f)) return int.MaxValue;
        var seconds = PanelSeconds + 3f * length / slowest;
        return (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / LevelRunner.FrameTime));
    }
}
