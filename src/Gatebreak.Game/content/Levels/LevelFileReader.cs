/*
 * Turns the level list and single level files into checked data, gathering faults in a shared
 * LevelProblems instead of stopping at the first. ReadLevelList and ReadLevel both start in Open,
 * which yields a parsed document or reports why there is none, and both walk it through
 * ObjectReader, one per JSON object. ReadLevel reads the roads first, then the objects, and only
 * then compares the two, since that last check needs both lists. Reading goes on past a faulty
 * item so that one run reports as much as it can, which means the intermediate lists may be
 * incomplete until ReadLevel decides whether to return the file.
 */
using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>
/// Strict reading of the level list and the level files: every unknown or missing field, wrong type or
/// value out of range becomes one problem naming the file, the field and what is wrong.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Also bounds a curve point's Z and an object's Length; an object's Distance may reach 100
    /// times this, 200000.
    /// </summary>
    public const float MaxPieceLength = 2000f;
    /// <summary>
    /// Also bounds an object's Width and, in both directions, the sideways X of a curve point.
    /// </summary>
    public const float MaxRoadWidth = 40f;
    public const int MaxRowBreakableCount = 12;
    /// <summary>Sideways change per unit of length a curve may make, so that it stays gentle.</summary>
    public const float MaxCurveSlope = 0.35f;

    /// <summary>
    /// Comments in a file are skipped, while a trailing comma makes parsing fail and is reported by
    /// Open.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false };

    /// <summary>One entry of the level list.</summary>
    public readonly record struct LevelListEntry(int ID, string Level, string Field);

    /// <summary>
    /// Returns the entries that have both an ID and a usable file name, in file order. A filled
    /// list does not mean success: the caller has to look at the problems too, since a repeated ID
    /// is reported while its entry is still returned.
    /// </summary>
    public static List<LevelListEntry> ReadLevelList(string path, string displayName, LevelProblems problems)
    {
        var entries = new List<LevelListEntry>();
        using var doc = Open(path, displayName, problems);
        if (doc is null) return entries;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            problems.Add(displayName, "", $"must be a list of levels, found {Describe(root)}");
            return entries;
        }
        if (root.GetArrayLength() == 0) problems.Add(displayName, "", "the level list is empty; at least one level is needed");
        var ids = new HashSet<int>();
        var index = 0;
        foreach (var item in root.EnumerateArray())
        {
            // The index moves on before anything can skip the entry, so the reported field matches
            // the position in the file, starting from [0].
            var field = $"[{index++}]";
            var r = new ObjectReader(item, displayName, field, problems);
            if (!r.IsObject) continue;
            var id = r.Int("ID", required: true, min: 0, max: int.MaxValue);
            var level = r.String("Level", required: true);
            r.RejectUnknown("ID", "Level");
            // Add returns false when the ID is already held, so the report lands on the later
            // entry. An ID counts as used even if its own entry is dropped for a bad file name.
            if (id is { } i && !ids.Add(i)) problems.Add(displayName, field + ".ID", $"the ID {i} is used by an earlier level");
            // "a.json" passes; ".json", "a.JSON" and "x/a.json" are refused. Clearing the name
            // afterwards keeps the entry out of the result.
            if (level is not null && !IsSafeLevelFileName(level))
            {
                problems.Add(displayName, field + ".Level", $"\"{level}\" must be a plain file name ending in .json, inside the levels folder");
                level = null;
            }
            if (id is { } okId && level is not null) entries.Add(new LevelListEntry(okId, level, field));
        }
        return entries;
    }

    /// <summary>A bare file name: no folders, no parent references, no hidden files.</summary>
    public static bool IsSafeLevelFileName(string name)
        => name.Length is > 5 and <= 100
           && name.EndsWith(".json", StringComparison.Ordinal)
           && !name.StartsWith('.')
           && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
           && name.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// Returns the level only if reading it added no problem; otherwise null, with the reasons in
    /// the problem list.
    /// </summary>
    public static LevelFile? ReadLevel(string path, string displayName, LevelObjectRegistry registry, LevelProblems problems)
    {
        using var doc = Open(path, displayName, problems);
        if (doc is null) return null;
        // The list may already hold problems from other files, so success is judged by whether the
        // count grew, not by whether it is zero.
        var before = problems.Count;
        var r = new ObjectReader(doc.RootElement, displayName, "", problems);
        if (!r.IsObject) return null;
        var roads = ReadRoads(r, registry);
        var objects = ReadObjects(r, registry);
        r.RejectUnknown("Roads", "Objects");
        var file = new LevelFile { FileName = displayName, Roads = roads, Objects = objects };
        // Runs even when problems were found above, on whatever pieces and objects were kept, so
        // placement faults show up in the same pass.
        CheckObjectsOnRoad(file, registry, displayName, problems);
        return problems.Count == before ? file : null;
    }

    private static List<LevelRoadPieceData> ReadRoads(ObjectReader r, LevelObjectRegistry registry)
    {
        var list = new List<LevelRoadPieceData>();
        var items = r.Array("Roads", required: true, nonEmpty: true);
        if (items is null) return list;
        var index = 0;
        foreach (var item in items)
        {
            var field = $"Roads[{index++}]";
            var p = new ObjectReader(item, r.File, field, r.Problems);
            if (!p.IsObject) continue;
            var type = p.Enum<LevelRoadPieceType>("Type");
            // A length or width that yields no value becomes 0, which lets the piece's remaining
            // fields still be checked.
            var length = p.Float("Length", required: true, minExclusive: 0f, max: MaxPieceLength) ?? 0f;
            var width = p.Float("Width", required: true, minExclusive: 0f, max: MaxRoadWidth) ?? 0f;
            var curve = new List<LevelCurvePoint>();
            string? breakable = null;
            var rowCount = 0;
            // Each type accepts only its own fields. With no readable type it is undecided which
            // fields belong, so the default branch accepts those of all the named cases and
            // rejects only names foreign to them.
            switch (type)
            {
                case LevelRoadPieceType.Spline:
                    ReadCurve(p, length, curve);
                    p.RejectUnknown("Type", "Length", "Width", "Curve");
                    break;
                case LevelRoadPieceType.PreEnding:
                    breakable = p.String("BreakableTemplate", required: true);
                    rowCount = p.Int("RowBreakableCount", required: true, min: 0, max: MaxRowBreakableCount) ?? 0;
                    p.RejectUnknown("Type", "Length", "Width", "BreakableTemplate", "RowBreakableCount");
                    if (breakable is not null)
                    {
                        // The row has to fit side by side: on a road 7 wide, four blocks of width
                        // 1.5 take 6 and pass, five take 7.5 and are reported. An exact fit
                        // passes, and a width of 0 skips the comparison.
                        var template = registry.FindBreakable(breakable);
                        if (template is null)
                            p.Report("BreakableTemplate", $"unknown breakable template \"{breakable}\" (known: {string.Join(", ", registry.BreakableTemplateNames)})");
                        else if (width > 0f && template.ObjectWidth * rowCount > width)
                            p.Report("RowBreakableCount", $"{rowCount} blocks of width {Fmt(template.ObjectWidth)} do not fit a road {Fmt(width)} wide");
                    }
                    break;
                case LevelRoadPieceType.Ending:
                    p.RejectUnknown("Type", "Length", "Width");
                    break;
                default:
                    p.RejectUnknown("Type", "Length", "Width", "Curve", "BreakableTemplate", "RowBreakableCount");
                    break;
            }
            if (type is { } t) list.Add(new LevelRoadPieceData { Type = t, Length = length, Width = width, Curve = curve, BreakableTemplate = breakable, RowBreakableCount = rowCount });
        }
        CheckChainShape(list, r);
        return list;
    }

    /// <summary>
    /// Enforces the order of the chain: at least one piece, then PreEnding, then Ending last.
    /// Spline, PreEnding, Ending gives indexes 1 and 2 and passes. An empty list returns at once,
    /// because ReadRoads already asks for a non-empty array.
    /// </summary>
    private static void CheckChainShape(List<LevelRoadPieceData> roads, ObjectReader r)
    {
        if (roads.Count == 0) return;
        // FindIndex gives the first match or -1 when there is none; repeats are caught by the
        // counts below.
        var preEnding = roads.FindIndex(x => x.Type == LevelRoadPieceType.PreEnding);
        var ending = roads.FindIndex(x => x.Type == LevelRoadPieceType.Ending);
        if (roads.Count(x => x.Type == LevelRoadPieceType.PreEnding) > 1) r.Report("Roads", "only one PreEnding piece is allowed");
        if (roads.Count(x => x.Type == LevelRoadPieceType.Ending) > 1) r.Report("Roads", "only one Ending piece is allowed");
        if (ending < 0) r.Report("Roads", "the last piece must be an Ending piece");
        else if (ending != roads.Count - 1) r.Report($"Roads[{ending}]", "the Ending piece must be the last piece");
        // Without an Ending there is nothing to measure the PreEnding's position against, and that
        // absence has just been reported.
        if (preEnding < 0) r.Report("Roads", "a PreEnding piece is needed right before the Ending piece");
        else if (ending >= 0 && preEnding != ending - 1) r.Report($"Roads[{preEnding}]", "the PreEnding piece must come right before the Ending piece");
        if (preEnding == 0 || ending == 0) r.Report("Roads", "the road must start with at least one Spline piece");
    }

    private static void ReadCurve(ObjectReader p, float length, List<LevelCurvePoint> curve)
    {
        var items = p.Array("Curve", required: false, nonEmpty: true);
        if (items is null) return;
        var index = 0;
        // The piece starts on its centre line at (0, 0), so the first point is measured from
        // there.
        float prevX = 0f, prevZ = 0f;
        foreach (var item in items)
        {
            var field = $"Curve[{index++}]";
            var c = new ObjectReader(item, p.File, p.Field + "." + field, p.Problems);
            if (!c.IsObject) continue;
            var x = c.Float("X", required: true, min: -MaxRoadWidth, max: MaxRoadWidth);
            var z = c.Float("Z", required: true, minExclusive: 0f, max: MaxPieceLength);
            c.RejectUnknown("X", "Z");
            if (x is not { } px || z is not { } pz) continue;
            // Z must rise strictly and stay short of the piece's end. A refused point leaves the
            // previous one in place, so the next is measured from the last accepted point.
            if (pz <= prevZ || pz >= length)
            {
                p.Report(field + ".Z", $"must lie after the previous point and before the piece's end (between {Fmt(prevZ)} and {Fmt(length)}, was {Fmt(pz)})");
                continue;
            }
            // From (0, 0), a point at Z 10 may lie at most 3.5 to either side: X 3 passes, X 4 is
            // reported. A point that turns too sharply is still kept, and the next one is measured
            // from it.
            if (MathF.Abs(px - prevX) > MaxCurveSlope * (pz - prevZ))
                p.Report(field + ".X", $"turns too sharply: at most {Fmt(MaxCurveSlope)} sideways per unit forward");
            prevX = px;
            prevZ = pz;
            curve.Add(new LevelCurvePoint(px, pz));
        }
        // The piece also ends on its centre line, so the last stretch obeys the same slope. After
        // (3, 10), a length of 20 allows 3.5 and passes, while 18 allows only 2.8 and is reported.
        if (curve.Count > 0 && MathF.Abs(prevX) > MaxCurveSlope * (length - prevZ))
            p.Report("Curve", "turns too sharply back to the centre line before the piece's end");
    }

    /// <summary>
    /// A missing Objects array gives an empty list, so a level may have none. An object without a
    /// usable type or distance is left out and reading continues with the next.
    /// </summary>
    private static List<LevelObjectData> ReadObjects(ObjectReader r, LevelObjectRegistry registry)
    {
        var list = new List<LevelObjectData>();
        var items = r.Array("Objects", required: false, nonEmpty: false);
        if (items is null) return list;
        var index = 0;
        foreach (var item in items)
        {
            var field = $"Objects[{index++}]";
            var o = new ObjectReader(item, r.File, field, r.Problems);
            if (!o.IsObject) continue;
            var typeName = o.String("Type", required: true);
            // Only a coarse limit; CheckObjectsOnRoad compares the distance with the real end of
            // the playable road.
            var distance = o.Float("Distance", required: true, min: 0f, max: MaxPieceLength * 100f);
            var offset = o.Float("Offset", required: false, min: -1f, max: 1f) ?? 0f;
            // Width and Length stay null when absent, so that the object type's default can be
            // chosen when the level is built.
            var width = o.Float("Width", required: false, minExclusive: 0f, max: MaxRoadWidth);
            var length = o.Float("Length", required: false, minExclusive: 0f, max: MaxPieceLength);
            // The element reads from its document, which ReadLevel disposes on return; without the
            // clone, later use of the parameters would throw.
            JsonElement? parameters = o.Has("Parameters") ? o.Raw("Parameters").Clone() : null;
            o.RejectUnknown("Type", "Distance", "Offset", "Width", "Length", "Parameters");
            if (typeName is null || distance is null) continue;
            var type = registry.FindType(typeName);
            if (type is null)
            {
                o.Report("Type", $"unknown object type \"{typeName}\" (known: {string.Join(", ", registry.TypeNames)})");
                continue;
            }
            // Absent parameters pass this test and reach the validator as null, whereas a JSON
            // null written in the file is reported here.
            if (parameters is { ValueKind: not JsonValueKind.Object })
            {
                o.Report("Parameters", $"must be an object, found {Describe(parameters.Value)}");
                continue;
            }
            // The validator names a field relative to the parameters; an empty name means the
            // parameters as a whole.
            type.ValidateParameters?.Invoke(parameters, (f, problem) => o.Report(f.Length == 0 ? "Parameters" : "Parameters." + f, problem));
            // Field travels with the object so that later checks can still name its place in the
            // file.
            list.Add(new LevelObjectData { Type = typeName, Distance = distance.Value, Offset = offset, Width = width, Length = length, Parameters = parameters, Field = field });
        }
        return list;
    }

    /// <summary>
    /// Checks each object against the finished road: it may lie no further than the playable end,
    /// the end itself included, and a type that needs a straight road may not sit on a curved
    /// piece.
    /// </summary>
    private static void CheckObjectsOnRoad(LevelFile file, LevelObjectRegistry registry, string displayName, LevelProblems problems)
    {
        var playable = file.PlayableLength;
        foreach (var obj in file.Objects)
        {
            if (obj.Distance > playable)
            {
                problems.Add(displayName, obj.Field + ".Distance", $"{Fmt(obj.Distance)} lies past the playable road, which ends at {Fmt(playable)} where the PreEnding piece starts");
                continue;
            }
            var type = registry.FindType(obj.Type);
            if (type is null || !type.RequiresStraightRoad) continue;
            var start = 0f;
            foreach (var road in file.Roads)
            {
                // The walk covers the leading run of Spline pieces and stops at the first piece of
                // another type.
                if (road.Type != LevelRoadPieceType.Spline) break;
                var end = start + CurvedLengthEstimate(road);
                // The bounds are estimates, so a curved piece is widened by one unit at both ends:
                // for one running from 50 to 92, an object at 49.5 is refused and one at 48 is
                // not.
                if (road.IsCurved && obj.Distance >= start - 1f && obj.Distance <= end + 1f)
                {
                    problems.Add(displayName, obj.Field + ".Distance", $"a {obj.Type} needs a straight road, but {Fmt(obj.Distance)} lies on a curved piece ({Fmt(start)} to {Fmt(end)})");
                    break;
                }
                start = end;
            }
        }
    }

    /// <summary>The length of the polyline through the control points: close to the curve's own length.</summary>
    internal static float CurvedLengthEstimate(LevelRoadPieceData road)
    {
        // Starts at (0, 0) and closes at (0, Length). One point at (7, 24) in a piece 48 long
        // gives 25 + 25 = 50; with no points the result is the length itself.
        float sum = 0f, x = 0f, z = 0f;
        foreach (var c in road.Curve)
        {
            sum += MathF.Sqrt((c.X - x) * (c.X - x) + (c.Z - z) * (c.Z - z));
            x = c.X;
            z = c.Z;
        }
        return sum + MathF.Sqrt(x * x + (road.Length - z) * (road.Length - z));
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it. Null means the problem has
    /// already been reported; exceptions other than the ones caught here pass through.
    /// </summary>
    private static JsonDocument? Open(string path, string displayName, LevelProblems problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(displayName, "", $"cannot be read: {e.Message}");
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from zero, so one is added to each; a position
            // it does not know is shown as 1.
            problems.Add(displayName, "", $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}): it may be truncated or malformed");
            return null;
        }
    }

    /// <summary>
    /// Words a JSON kind for messages; an undefined element falls through to "nothing".
    /// </summary>
    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// At most three decimals and a point whatever the machine's culture, so messages match the way
    /// numbers are written in JSON: 12.5 gives "12.5" and 2 gives "2".
    /// </summary>
    internal static string Fmt(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
