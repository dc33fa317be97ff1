/*
 * Registers the theme gate, stone stack, stair piece and breakable block for level files, and
 * holds their builders and parameter checks. Register ties each object type to a build method and
 * a validator. The validators only report problems; the builders and StackLength read the same
 * JSON through small readers that fall back to a default or an empty list. A change to a parameter
 * therefore has to reach both its validator and its reader. The builders put their objects under
 * shared groups, created on demand, and return the object's RunnerLevelObjectTransform without
 * setting a road position here.
 */
using System.Numerics;
using System.Text.Json;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.MiniGames;

/// <summary>
/// What level files may name from the mini-games and the ending stretch: the theme gate, stone stacks
/// and stair pieces as object types, the breakable block as the pre-ending road's template, the
/// mini-game piece and the centred ending area as road pieces.
/// </summary>
public static class MiniGameLevelObjects
{
    public const string HeavenOrHellGateType = "HeavenOrHellGate";
    public const string HellSideParameter = "HellSide";
    public const string LeftSide = "Left";
    public const string RightSide = "Right";
    public const string GatesGroup = "Gates";

    public const string StoneStackType = "StoneStack";
    public const string StonesParameter = "Stones";
    public const string LevelSharesParameter = "LevelShares";
    public const string SpacingParameter = "Spacing";
    public const string StairPieceType = "StairPiece";
    public const string ItemsGroup = "MiniGameItems";

    /// <summary>
    /// This limit and the next are enforced by ValidateStackParameters alone; the readers and
    /// BuildStoneStack do not clamp to them.
    /// </summary>
    public const int MaxStonesPerStack = 12;
    public const float MaxStoneHealth = 10000f;
    public const float DefaultStoneSpacing = 1.3f;
    public const float StackWidth = 1.4f;

    /// <summary>Road a stack or piece must leave before its mini-game's piece, so its pieces are collected on the stretch.</summary>
    public const float CollectionMargin = 10f;

    /// <summary>
    /// LevelShares hands out this very array when the file gives no usable pair, so callers must
    /// only read it.
    /// </summary>
    private static readonly float[] DefaultLevelShares = [0.5f, 0.85f];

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
        // A stack's length follows from its parameters, so the type carries StackLength as a
        // function beside the fixed DefaultLength. Three stones at the default spacing cover (3 -
        // 1) * 1.3 + 1 = 3.6.
        registry.Register(new LevelObjectType(StoneStackType, BuildStoneStack)
        {
            DefaultWidth = StackWidth,
            DefaultLength = 1f,
            RequiresStraightRoad = true,
            RequiresMiniGameStretch = true,
            RoadLength = StackLength,
            ValidateParameters = ValidateStackParameters,
        });
        registry.Register(new LevelObjectType(StairPieceType, BuildStairPiece)
        {
            DefaultWidth = 0.8f,
            DefaultLength = 0.6f,
            RequiresStraightRoad = true,
            RequiresMiniGameStretch = true,
            ValidateParameters = (p, report) =>
            {
                // Missing or non-object parameters pass without a report. In an object each
                // property is reported, because BuildStairPiece reads none.
                if (p is { ValueKind: JsonValueKind.Object } o)
                    foreach (var property in o.EnumerateObject()) report(property.Name, "unknown parameter (a StairPiece takes none)");
            },
        });
    }

    /// <summary>Builds the mini-game road piece on <paramref name="go"/>.</summary>
    public static RoadBase BuildMiniGamePiece(GameObject go, LevelRoadPieceData data) => StairsMiniGameVisuals.BuildMiniGamePiece(go, data).Road!;

    /// <summary>The level's item group with its manager, made after the obstacle group: the items hear the theme after the stacks have built their stones.</summary>
    public static Transform Items(LevelBuildContext context)
    {
        Combat.ObstacleLevelObjects.Group(context);
        var group = context.GetOrCreateGroup(ItemsGroup);
        // Both builders of mini-game objects come through here, so the check keeps the group at
        // one manager however many objects a level has.
        if (group.GameObject.GetComponent<MiniGameItemManager>() is null) group.GameObject.AddComponent<MiniGameItemManager>();
        return group;
    }

    private static RunnerLevelObjectTransform BuildStoneStack(LevelBuildContext context, LevelObjectData data)
    {
        var obstacles = Combat.ObstacleLevelObjects.Group(context);
        // Called for its effect only: the item group and its manager then exist even in a level
        // that has stacks but no stair piece.
        Items(context);
        var healths = StoneHealths(data.Parameters);
        // Both return paths of LevelShares give exactly two entries, which the indexing below
        // relies on.
        var shares = LevelShares(data.Parameters);
        var spacing = Number(data.Parameters, SpacingParameter) ?? DefaultStoneSpacing;
        var stack = StairsMiniGameVisuals.BuildStack(obstacles, healths, shares[0], shares[1], spacing);
        var placement = stack.RunnerLevelObjectTransform!;
        return placement;
    }

    private static RunnerLevelObjectTransform BuildStairPiece(LevelBuildContext context, LevelObjectData data)
    {
        // The argument Items(context) runs first, so the group and its manager are in place before
        // the piece is created under it.
        var go = new GameObject("StairPiece", Items(context)) { Layer = TagsAndLayers.MiniGameItemLayerIndex };
        go.AddComponent<SampleMiniGameItem>();
        var box = go.AddComponent<BoxCollider>();
        // Half of the 0.8 height, so the trigger reaches from the piece's origin at 0 up to 0.8.
        box.Center = new Vector3(0f, 0.4f, 0f);
        box.Size = new Vector3(0.9f, 0.8f, 0.6f);
        box.IsTrigger = true;
        var look = StairsMiniGameVisuals.AddPieceLook(go.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        // Only the child that carries the look is enlarged; the trigger on the parent keeps the
        // size given above.
        look.Transform.LocalScale *= 1.6f;
        return go.AddComponent<RunnerLevelObjectTransform>();
    }

    /// <summary>Length of road a stack's line of stones covers.</summary>
    public static float StackLength(JsonElement? parameters)
        => (StoneHealths(parameters).Length - 1) * (Number(parameters, SpacingParameter) ?? DefaultStoneSpacing) + 1f;

    /// <summary>
    /// Reads the healths in file order, front stone first. Entries that are not numbers are
    /// skipped, so the result can be shorter than the JSON list, and a missing or non-array value
    /// gives an empty array.
    /// </summary>
    private static float[] StoneHealths(JsonElement? parameters)
    {
        if (parameters is not { ValueKind: JsonValueKind.Object } p || !p.TryGetProperty(StonesParameter, out var list) || list.ValueKind != JsonValueKind.Array) return [];
        var healths = new List<float>();
        foreach (var item in list.EnumerateArray())
            if (item.TryGetNumber(out var d)) healths.Add((float)d);
        return healths.ToArray();
    }

    /// <summary>
    /// Takes the pair as a whole: if either entry is unusable or the count is not two, both
    /// defaults apply. The second share includes the first, so 0.5 and 0.85 leave 0.35 for level 1
    /// by itself.
    /// </summary>
    private static float[] LevelShares(JsonElement? parameters)
    {
        if (parameters is not { ValueKind: JsonValueKind.Object } p || !p.TryGetProperty(LevelSharesParameter, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != 2
            || !list[0].TryGetNumber(out var first) || !list[1].TryGetNumber(out var second))
            return DefaultLevelShares;
        return [(float)first, (float)second];
    }

    /// <summary>
    /// Null stands for absent or not a number, which lets callers supply their own default with ??.
    /// The object check comes first because TryGetProperty throws on other kinds of JSON element.
    /// </summary>
    private static float? Number(JsonElement? parameters, string name)
        => parameters is { ValueKind: JsonValueKind.Object } p && p.TryGetProperty(name, out var v) && v.TryGetNumber(out var d) ? (float)d : null;

    private static void ValidateStackParameters(JsonElement? parameters, Action<string, string> report)
    {
        // Stones is the one required parameter, so having no parameter object at all is reported
        // as missing stones, and nothing else is left to check.
        if (parameters is not { ValueKind: JsonValueKind.Object } p)
        {
            report(StonesParameter, "is missing (the stones' healths, front stone first)");
            return;
        }
        // Unknown names are reported one by one without stopping, so a single pass shows a
        // misspelt name together with the value errors below.
        foreach (var property in p.EnumerateObject())
            if (property.Name is not (StonesParameter or LevelSharesParameter or SpacingParameter))
                report(property.Name, $"unknown parameter (known: {StonesParameter}, {LevelSharesParameter}, {SpacingParameter})");
        if (!p.TryGetProperty(StonesParameter, out var stones)) report(StonesParameter, "is missing (the stones' healths, front stone first)");
        else if (stones.ValueKind != JsonValueKind.Array || stones.GetArrayLength() == 0 || stones.GetArrayLength() > MaxStonesPerStack)
            report(StonesParameter, $"must be a list of 1 to {MaxStonesPerStack} healths");
        else
        {
            var i = 0;
            foreach (var stone in stones.EnumerateArray())
            {
                // The kind is tested first because TryGetDouble throws on an element that is not a
                // number. Zero is refused and exactly 10000 is accepted.
                if (stone.ValueKind != JsonValueKind.Number || !stone.TryGetDouble(out var h) || !(h > 0) || h > MaxStoneHealth)
                    report($"{StonesParameter}[{i}]", $"must be a health above 0 and at most {MaxStoneHealth:0}");
                // Counts bad entries too, so the index in a report is the stone's zero-based place
                // in the file.
                i++;
            }
        }
        if (p.TryGetProperty(LevelSharesParameter, out var shares))
        {
            // The order matters: the length is read only from an array, and the entries only when
            // there are two. Equal shares such as 0.5 and 0.5 pass, while 0.85 followed by 0.5 is
            // reported.
            if (shares.ValueKind != JsonValueKind.Array || shares.GetArrayLength() != 2
                || !shares[0].TryGetNumber(out var a) || !shares[1].TryGetNumber(out var b) || a < 0 || b > 1 || a > b)
                report(LevelSharesParameter, "must be two shares from 0 to 1, the first not above the second (level 0, then levels 0 and 1)");
        }
        if (p.TryGetProperty(SpacingParameter, out var spacing) && (!spacing.TryGetNumber(out var s) || s < 0.8 || s > 4))
            report(SpacingParameter, "must be a number from 0.8 to 4");
    }

    /// <summary>Builds the last road piece on <paramref name="go"/>: a centred ending area of the given length and start width.</summary>
    public static CenteredEndingArea BuildEndingArea(GameObject go, float length, float width)
        => MiniGameVisuals.BuildCenteredEndingArea(go, length, width);

    private static RunnerLevelObjectTransform BuildHeavenOrHellGate(LevelBuildContext context, LevelObjectData data)
    {
        var roadWidth = context.RoadManager.GetRoadPoint(data.Distance, 0f).RoadWidth;
        // The road's own width at that distance wins. The file's Width counts only when the road
        // gives none, and 6 is the last resort, the same as the type's DefaultWidth.
        if (roadWidth <= 0f) roadWidth = data.Width ?? 6f;
        var gate = MiniGameVisuals.BuildGate(context.GetOrCreateGroup(GatesGroup), roadWidth, IsHellOnLeft(data.Parameters));
        return gate.GameObject.AddComponent<RunnerLevelObjectTransform>();
    }

    /// <summary>The hell side stands left unless the file says "Right".</summary>
    public static bool IsHellOnLeft(JsonElement? parameters)
    {
        if (parameters is not { ValueKind: JsonValueKind.Object } p) return true;
        if (!p.TryGetProperty(HellSideParameter, out var side) || side.ValueKind != JsonValueKind.String) return true;
        // The comparison is exact and case-sensitive, so "right" still puts hell on the left;
        // ValidateGateParameters reports such a value.
        return side.GetString() != RightSide;
    }

    private static void ValidateGateParameters(JsonElement? parameters, Action<string, string> report)
    {
        // A gate without parameters is valid, since IsHellOnLeft has a default side.
        if (parameters is not { ValueKind: JsonValueKind.Object } p) return;
        foreach (var property in p.EnumerateObject())
        {
            if (property.Name != HellSideParameter)
            {
                report(property.Name, $"unknown parameter (known: {HellSideParameter})");
                continue;
            }
            // A value that is not a string becomes null, which matches neither side and so gets
            // the same report as a wrong word.
            var value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
            if (value is not (LeftSide or RightSide)) report(HellSideParameter, $"must be \"{LeftSide}\" or \"{RightSide}\"");
        }
    }
}
