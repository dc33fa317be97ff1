using Gatebreak.Content;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// The enemy as a level file names it: "Enemy", with its "Movement" (Still, the default, or Strafing),
/// its "Health" and the "Reward" its money pile pays. A strafing enemy sways across the object's width;
/// enemies go under the level's obstacles, whose manager initialises them.
/// </summary>
public static class EnemyLevelObjects
{
    public const string EnemyType = "Enemy";
    public const float DefaultHealth = 20f;
    public const float DefaultReward = 15f;
    public const float MaxHealth = 100000f;
    public const float MaxReward = 100000f;

    /// <summary>How much road a strafing enemy takes without a given width: about two thirds of a standard road.</summary>
    public const float StrafingWidth = 4f;

    public enum Movement
    {
        Still,
        Strafing,
    }

    public static void Register(LevelObjectRegistry registry)
    {
        registry.Register(new LevelObjectType(EnemyType, Build)
        {
            DefaultWidth = EnemyVisuals.BodyWidth,
            DefaultWidthFor = data => MovementOf(data) == Movement.Strafing ? StrafingWidth : EnemyVisuals.BodyWidth,
            DefaultLength = 0.8f,
            RequiresStraightRoad = false,
            ValidateParameters = (parameters, report) =>
            {
                if (parameters is not { } p) return;
                var o = new ObjectReader(p, "", report);
                o.RejectUnknown("Movement", "Health", "Reward");
                if (o.Has("Movement")) o.Enum<Movement>("Movement");
                o.Float("Health", required: false, minExclusive: 0f, max: MaxHealth);
                o.Float("Reward", required: false, min: 0f, max: MaxReward);
            },
        });
    }

    private static RunnerLevelObjectTransform Build(LevelBuildContext context, LevelObjectData data)
    {
        var movement = MovementOf(data);
        var width = data.Width ?? (movement == Movement.Strafing ? StrafingWidth : EnemyVisuals.BodyWidth);
        var enemy = EnemyVisuals.Create(ObstacleLevelObjects.Group(context), movement == Movement.Strafing, width,
            Float(data, "Health", DefaultHealth), Float(data, "Reward", DefaultReward));
        return enemy.GetComponent<RunnerLevelObjectTransform>()!;
    }

    private static Movement MovementOf(LevelObjectData data) => ObstacleLevelObjects.EnumValue(data, "Movement", Movement.Still);

    private static float Float(LevelObjectData data, string name, float fallback) => ObstacleLevelObjects.Float(data, name, fallback);
}
