/*
 * Turns a level file's "MathGate" entry into a gate standing in the level. Register hands the
 * registry two entry points, a parameter check and Build, and both go through Read, so validation
 * and building apply the same rules and defaults. The check passes on a callback that receives
 * each problem, while Build ignores problems and works with the defaults Read put in. Build then
 * sizes the panels from the road at the gate's distance and hangs the gate under the group that
 * Group finds or creates. The class keeps no state between calls.
 */
using System.Text.Json;
using Gatebreak.Content;
using Gatebreak.Level;

namespace Gatebreak.Gates;

/// <summary>
/// The math gate as a level file names it: one to four panels side by side, each with its gate type
/// (the class name of one of the game's four types), operation and number, optionally hidden, capped
/// or shielded; the gate may slide. Every gate goes under the level's "MathGates" group, whose manager
/// initialises them with the level.
/// </summary>
public static class MathGateLevelObjects
{
    public const string MathGateType = "MathGate";
    public const string GroupName = "MathGates";
    public const int MaxPanels = 4;
    /// <summary>
    /// Upper bound for an authored GateWidth, which is the width of one panel, not of the whole
    /// gate.
    /// </summary>
    public const float MaxGateWidth = 8f;
    public const float DefaultMaxPanelWidth = 3.2f;

    /// <summary>
    /// A field read below must also be listed here or in PanelFields, or RejectUnknown treats it as
    /// unknown.
    /// </summary>
    private static readonly string[] GateFields = ["Panels", "GateWidth", "IsMoving", "MoveSpeed"];
    private static readonly string[] PanelFields = ["GateType", "Operation", "OperationNumber", "IsHidden", "RevealHitCount", "Limit", "ShieldHealth", "ShieldLayers"];

    /// <summary>A gate as read from a level file.</summary>
    public sealed record GateLayout(MathGateData[] Panels, float? GateWidth, bool IsMoving, float MoveSpeed);

    public static void Register(LevelObjectRegistry registry)
    {
        registry.Register(new LevelObjectType(MathGateType, Build)
        {
            DefaultWidth = 6f,
            DefaultLength = 0.4f,
            RequiresStraightRoad = true,
            ValidateParameters = (p, report) => Read(p, report),
        });
    }

    /// <summary>The gate's values, each problem reported against its field; missing or broken values take their defaults.</summary>
    public static GateLayout Read(JsonElement? parameters, Action<string, string> report)
    {
        if (parameters is not { } p)
        {
            report("Panels", "is missing");
            return new GateLayout([new MathGateData()], null, false, 2f);
        }
        var o = new ObjectReader(p, "", report);
        o.RejectUnknown(GateFields);
        // Stays null when absent, because the fallback depends on the road, which only Build can
        // look up.
        var width = o.Float("GateWidth", required: false, minExclusive: 0f, max: MaxGateWidth);
        var moving = o.Bool("IsMoving", required: false) ?? false;
        var speed = o.Float("MoveSpeed", required: false, minExclusive: 0f, max: 20f) ?? 2f;
        var panels = new List<MathGateData>();
        var items = o.Array("Panels", required: true, nonEmpty: true);
        if (items is not null)
        {
            var index = 0;
            foreach (var item in items)
            {
                // The index goes up inside the name, so a fifth item is reported as "Panels[4]"
                // while index is already 5 and over the limit; it is then skipped.
                var field = $"Panels[{index++}]";
                if (index > MaxPanels)
                {
                    report(field, $"a gate has at most {MaxPanels} panels");
                    continue;
                }
                panels.Add(ReadPanel(new ObjectReader(item, field, report)));
            }
        }
        // At least one panel comes back in each case, which Build relies on when it divides the
        // road width by the panel count.
        if (panels.Count == 0) panels.Add(new MathGateData());
        return new GateLayout(panels.ToArray(), width, moving, speed);
    }

    private static MathGateData ReadPanel(ObjectReader o)
    {
        var data = new MathGateData();
        if (!o.IsObject) return data;
        o.RejectUnknown(PanelFields);
        var type = o.String("GateType", required: true);
        if (type is not null)
        {
            if (MathGateTypes.IsKnown(type)) data.GateType = type;
            else o.Report("GateType", $"unknown gate type \"{type}\" (known: {string.Join(", ", MathGateTypes.Names)})");
        }
        var operation = o.Enum<MathGateSub.MathOperation>("Operation");
        // None is reported and a null result is passed over; both leave the default Add in place.
        if (operation == MathGateSub.MathOperation.None) o.Report("Operation", "a panel needs an operation (Add, Substract, Multiply or Divide)");
        else if (operation is { } op) data.Operation = op;
        var number = o.Float("OperationNumber", required: true, min: 0f, max: 1000f);
        if (number is { } n)
        {
            // Needs Operation read first. Divide with 0 is reported and the number stays 1,
            // whereas 0 is accepted for the other operations.
            if (data.Operation == MathGateSub.MathOperation.Divide && n == 0f) o.Report("OperationNumber", "a panel may not divide by 0");
            else data.OperationNumber = n;
        }
        data.IsHidden = o.Bool("IsHidden", required: false) ?? false;
        // An absent count becomes 0, which the panel reads as "use the configured count".
        data.RevealHitCount = o.Int("RevealHitCount", required: false, min: 1, max: 100) ?? 0;
        if (o.Has("RevealHitCount") && !data.IsHidden) o.Report("RevealHitCount", "only a hidden panel is revealed");
        data.Limit = o.Float("Limit", required: false, minExclusive: 0f, max: 1000f) ?? 0f;
        data.ShieldHealth = o.Float("ShieldHealth", required: false, minExclusive: 0f, max: 1000f) ?? 0f;
        data.ShieldLayers = o.Int("ShieldLayers", required: false, min: 1, max: MathGateSubLayered.MaxLayerCount) ?? MathGateSubLayered.DefaultLayerCount;
        if (o.Has("ShieldLayers") && !o.Has("ShieldHealth")) o.Report("ShieldLayers", "only a shielded panel (ShieldHealth) has layers");
        return data;
    }

    /// <summary>The manager group of the level, created with its manager on first use.</summary>
    public static Engine.Transform Group(LevelBuildContext context)
    {
        var group = context.GetOrCreateGroup(GroupName);
        // The manager collects only direct children of its own object, so gates have to be
        // parented to this very group.
        if (group.GameObject.GetComponent<MathGateManager>() is null) group.GameObject.AddComponent<MathGateManager>();
        return group;
    }

    private static RunnerLevelObjectTransform Build(LevelBuildContext context, LevelObjectData data)
    {
        var layout = Read(data.Parameters, static (_, _) => { });
        var roadWidth = context.RoadManager.GetRoadPoint(data.Distance, 0f).RoadWidth;
        // Written as a negated test so that NaN falls back to 6 as well as zero and negative
        // widths.
        if (!(roadWidth > 0f)) roadWidth = 6f;
        // On a road 6 wide, one panel gets 3.2 (capped), two get 3 each and four get 1.5 each. An
        // authored width skips both the road share and the cap.
        var panelWidth = layout.GateWidth ?? MathF.Min(roadWidth / layout.Panels.Length, DefaultMaxPanelWidth);
        var gate = MathGateVisuals.BuildGate(Group(context), layout.Panels, panelWidth, layout.IsMoving, layout.MoveSpeed);
        // Goes on the gate's own object, where MathGate looks it up to set its road width and
        // follow road changes.
        return gate.GameObject.AddComponent<RunnerLevelObjectTransform>();
    }
}
