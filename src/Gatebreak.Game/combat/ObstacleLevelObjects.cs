/*
 * Connects the obstacle names used in level data to the builders in ObstacleVisuals. Register
 * gives each type a default footprint, a parameter check and a build method. The check reports bad
 * parameters, while the build method reads them again with fallbacks, so an absent or wrongly
 * typed value still yields an obstacle. Objects are built directly under the transform from Group,
 * because the manager there collects only direct children.
 */
using System.Text.Json;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// The obstacle types a level file may name. Every obstacle goes under the level's "Obstacles" group,
/// whose obstacle manager initialises them with the level.
/// </summary>
public static class ObstacleLevelObjects
{
    public const string GroupName = "Obstacles";
    public const string BarrierType = "Barrier";
    public const string SpinningBarType = "SpinningBar";
    public const string MovingBarrierType = "MovingBarrier";
    public const string SpeedBandType = "SpeedBand";

    public static void Register(LevelObjectRegistry registry)
    {
        registry.Register(new LevelObjectType(BarrierType, BuildBarrier)
        {
            DefaultWidth = 2f,
            DefaultLength = 0.4f,
            RequiresStraightRoad = false,
            ValidateParameters = (p, report) => Check(p, report, allowed: Array.Empty<string>()),
        });
        registry.Register(new LevelObjectType(SpinningBarType, BuildSpinningBar)
        {
            DefaultWidth = 3.5f,
            DefaultLength = 3.5f,
            RequiresStraightRoad = false,
            ValidateParameters = (p, report) =>
            {
                var o = Check(p, report, "Speed");
                // Speed is in degrees per second, so 720 is two full turns each second.
                o?.Float("Speed", required: false, min: -720f, max: 720f);
            },
        });
        registry.Register(new LevelObjectType(MovingBarrierType, BuildMovingBarrier)
        {
            DefaultWidth = 5f,
            DefaultLength = 0.6f,
            RequiresStraightRoad = false,
            ValidateParameters = (p, report) =>
            {
                var o = Check(p, report, "Travel", "Speed", "Ease");
                if (o is null) return;
                // Travel is measured to each side of the centre, so 1.5 gives a sweep of 3 units.
                o.Float("Travel", required: false, min: 0f, max: 10f);
                // Zero itself is refused, because a patrol timed by its speed would never reach
                // its end point.
                o.Float("Speed", required: false, minExclusive: 0f, max: 50f);
                if (o.Has("Ease")) o.Enum<Ease>("Ease");
            },
        });
        registry.Register(new LevelObjectType(SpeedBandType, BuildSpeedBand)
        {
            DefaultWidth = 3f,
            DefaultLength = 6f,
            RequiresStraightRoad = false,
            ValidateParameters = (p, report) =>
            {
                var o = Check(p, report, "Direction");
                if (o is not null && o.Has("Direction")) o.Enum<ObstacleSpeedBand.Direction>("Direction");
            },
        });
    }

    /// <summary>The manager group of the level, created with its manager on first use.</summary>
    public static Transform Group(LevelBuildContext context)
    {
        var group = context.GetOrCreateGroup(GroupName);
        // Builders call this once per obstacle, so the manager is looked up before one is added. A
        // second manager would collect and initialise the same children again.
        if (group.GameObject.GetComponent<ObstacleManager>() is null) group.GameObject.AddComponent<ObstacleManager>();
        return group;
    }

    /// <summary>
    /// Reports names outside the allowed list and returns a reader for further value checks. Null
    /// means the object has no parameters, which is valid because each parameter here is optional.
    /// </summary>
    private static ObjectReader? Check(JsonElement? parameters, Action<string, string> report, params string[] allowed)
    {
        if (parameters is not { } p) return null;
        var o = new ObjectReader(p, "", report);
        o.RejectUnknown(allowed);
        return o;
    }

    /// <summary>
    /// Gives the fallback when the parameters are missing or not an object, or when the named value
    /// is absent or not a number. Limits are checked in Register, not here.
    /// </summary>
    internal static float Float(LevelObjectData data, string name, float fallback)
        => data.Parameters is { } p && p.ValueKind == JsonValueKind.Object && p.TryGetProperty(name, out var v) && v.TryGetNumber(out var d)
            ? (float)d
            : fallback;

    /// <summary>
    /// Accepts only a JSON string, and the match is case-sensitive: "Backward" is found, while
    /// "backward" gives the fallback.
    /// </summary>
    internal static T EnumValue<T>(LevelObjectData data, string name, T fallback) where T : struct, Enum
        => data.Parameters is { } p && p.ValueKind == JsonValueKind.Object && p.TryGetProperty(name, out var v)
            && v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), out var value)
            ? value
            : fallback;

    private static RunnerLevelObjectTransform BuildBarrier(LevelBuildContext context, LevelObjectData data)
        => ObstacleVisuals.CreateBarrier(Group(context), data.Width ?? 2f).GetComponent<RunnerLevelObjectTransform>()!;

    /// <summary>
    /// The fallback of 120 degrees per second is one turn every three seconds.
    /// </summary>
    private static RunnerLevelObjectTransform BuildSpinningBar(LevelBuildContext context, LevelObjectData data)
        => ObstacleVisuals.CreateSpinningBar(Group(context), data.Width ?? 3.5f, Float(data, "Speed", 120f))
            .GetComponent<RunnerLevelObjectTransform>()!;

    private static RunnerLevelObjectTransform BuildMovingBarrier(LevelBuildContext context, LevelObjectData data)
    {
        // With the fallbacks, 5 - 2 * 1.5 leaves a block 2 wide, and its sweep fills the full 5.
        // The block is never narrower than 0.6.
        var width = data.Width ?? 5f;
        var travel = Float(data, "Travel", 1.5f);
        // The placement keeps the whole sweep on the road; the block itself is what remains of the width.
        var block = MathF.Max(0.6f, width - travel * 2f);
        return ObstacleVisuals.CreateMovingBarrier(Group(context), block, travel, Float(data, "Speed", 2f), EnumValue(data, "Ease", Ease.InOutSine))
            .GetComponent<RunnerLevelObjectTransform>()!;
    }

    private static RunnerLevelObjectTransform BuildSpeedBand(LevelBuildContext context, LevelObjectData data)
        => ObstacleVisuals.CreateSpeedBand(Group(context), EnumValue(data, "Direction", ObstacleSpeedBand.Direction.Forward),
                data.Width ?? 3f, data.Length ?? 6f)
            .GetComponent<RunnerLevelObjectTransform>()!;
}
