using System.Text.Json;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.MiniGames;

/// <summary>
/// What level files may name from the ending stretch: the theme gate as an object type, the breakable
/// block as the pre-ending road's template, and the centred ending area as the last piece.
/// </summary>
public static class MiniGameLevelObjects
{
    public const string HeavenOrHellGateType = "HeavenOrHellGate";
    public const string HellSideParameter = "HellSide";
    public const string LeftSide = "Left";
    public const string RightSide = "Right";
    public const string GatesGroup = "Gates";

    /// <summary>Adds the gate type and replaces the standard block with the breakable one.</summary>
    public static void Register(LevelObjectRegistry registry)
    {
        registry.Register(new LevelObjectType(HeavenOrHellGateType, BuildHeavenOrHellGate)
        {
            DefaultWidth = 6f,
            DefaultLength = 0.6f,
            RequiresStraightRoad = true,
            ValidateParameters = ValidateGateParameters,
        });
        registry.RegisterBreakable(MiniGameVisuals.CreateBlockTemplate(LevelObjectRegistry.StandardBreakable, 1f, 1f));
    }

    /// <summary>Builds the last road piece on <paramref name="go"/>: a centred ending area of the given length and start width.</summary>
    public static CenteredEndingArea BuildEndingArea(GameObject go, float length, float width)
        => MiniGameVisuals.BuildCenteredEndingArea(go, length, width);

    private static RunnerLevelObjectTransform BuildHeavenOrHellGate(LevelBuildContext context, LevelObjectData data)
    {
        var roadWidth = context.RoadManager.GetRoadPoint(data.Distance, 0f).RoadWidth;
        if (roadWidth <= 0f) roadWidth = data.Width ?? 6f;
        var gate = MiniGameVisuals.BuildGate(context.GetOrCreateGroup(GatesGroup), roadWidth, IsHellOnLeft(data.Parameters));
        return gate.GameObject.AddComponent<RunnerLevelObjectTransform>();
    }

    /// <summary>The hell side stands left unless the file says "Right".</summary>
    public static bool IsHellOnLeft(JsonElement? parameters)
    {
        if (parameters is not { ValueKind: JsonValueKind.Object } p) return true;
        if (!p.TryGetProperty(HellSideParameter, out var side) || side.ValueKind != JsonValueKind.String) return true;
        return side.GetString() != RightSide;
    }

    private static void ValidateGateParameters(JsonElement? parameters, Action<string, string> report)
    {
        if (parameters is not { ValueKind: JsonValueKind.Object } p) return;
        foreach (var property in p.EnumerateObject())
        {
            if (property.Name != HellSideParameter)
            {
                report(property.Name, $"unknown parameter (known: {HellSideParameter})");
                continue;
            }
            var value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
            if (value is not (LeftSide or RightSide)) report(HellSideParameter, $"must be \"{LeftSide}\" or \"{RightSide}\"");
        }
    }
}
