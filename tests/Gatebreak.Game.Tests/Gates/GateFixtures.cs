/*
 * Supplies gates to the tests in two forms: live ones built directly from panel data, and JSON
 * descriptions to be placed in a level. For the second form, PanelJson results go through GateJson
 * into GateObject, which clones the parsed element so that it does not depend on its JsonDocument.
 * Numbers are written in the invariant culture, because a decimal comma would break the JSON.
 * Configs is separate and replaces the shared configuration.
 */
using System.Text.Json;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Gates;
using Op = Gatebreak.Gates.MathGateSub.MathOperation;

namespace Gatebreak.Game.Tests.Gates;

/// <summary>Gates built by the game's own builder, outside a level or inside one laid out in code.</summary>
internal static class GateFixtures
{
    public static MathGateData Panel(string type, Op operation, float number, bool hidden = false, float shield = 0f, int layers = 4, float limit = 0f)
        => new() { GateType = type, Operation = operation, OperationNumber = number, IsHidden = hidden, ShieldHealth = shield, ShieldLayers = layers, Limit = limit };

    /// <summary>A gate standing at the world origin, initialised as its manager would.</summary>
    public static MathGate Gate(float panelWidth, params MathGateData[] panels)
    {
        var group = new GameObject("MathGates");
        var gate = MathGateVisuals.BuildGate(group.Transform, panels, panelWidth, isMoving: false, moveSpeed: 2f);
        gate.Initialize();
        return gate;
    }

    /// <summary>A level object for a gate, with its parameters as a level file gives them.</summary>
    public static LevelObjectData GateObject(float distance, string parametersJson, float offset = 0f) => new()
    {
        Type = MathGateLevelObjects.MathGateType,
        Distance = distance,
        Offset = offset,
        Parameters = JsonDocument.Parse(parametersJson).RootElement.Clone(),
    };

    /// <summary>One panel's JSON.</summary>
    public static string PanelJson(string type, string operation, float number, string extra = "")
        => $$"""{ "GateType": "{{type}}", "Operation": "{{operation}}", "OperationNumber": {{number.ToString(System.Globalization.CultureInfo.InvariantCulture)}}{{extra}} }""";

    /// <summary>
    /// The panels are pasted in as raw JSON, so each must be a complete object. Text passed to
    /// PanelJson as extra must likewise start with its own comma.
    /// </summary>
    public static string GateJson(params string[] panels) => $$"""{ "Panels": [ {{string.Join(", ", panels)}} ] }""";

    /// <summary>
    /// Replaces GameConfigs.Instance as well as returning it, so call it before building gates that
    /// should see these values.
    /// </summary>
    public static GameConfigs Configs(Action<GameConfigs>? edit = null)
    {
        var configs = new GameConfigs
        {
            MathGatePowerEffectMultiplier = 100f,
            MathGateRateEffectMultiplier = 100f,
            MathGateRangeEffectMultiplier = 100f,
            MathGateRevealToHiddenGateRequiredHitCount = 3,
            MathGateLayeredMaxHealth = 100f,
            MathGatePowerBodyMaterial = MathGateMaterials.PowerBody,
            MathGateRateBodyMaterial = MathGateMaterials.RateBody,
            MathGateRangeBodyMaterial = MathGateMaterials.RangeBody,
        };
        // Runs after the defaults are set and before the object is published, so a test can
        // override any of them.
        edit?.Invoke(configs);
        GameConfigs.Instance = configs;
        return configs;
    }
}
