/*
 * Turns the JSON root of a level into a LevelLayout and keeps going after a problem, so one run
 * can report several. Read hands a counting callback to the root ObjectReader, and the nested
 * readers report through it too. Roads and objects are first read on their own; CheckObjectsOnRoad
 * then compares the two, which needs the finished road list. Values that were refused enter the
 * layout as zeros or defaults, which is acceptable because Read returns the layout only while the
 * count is still zero.
 */
using System.Globalization;
using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>
/// The level format: the road pieces in order (spline pieces, then the pre-ending piece, then the
/// ending piece) and the objects on them by road distance and offset. Every unknown or missing field,
/// wrong type or value out of range is reported under its field path.
/// </summary>
public static class LevelLayoutReader
{
    public const float MaxPieceLength = 2000f;
    public const float MaxRoadWidth = 40f;
    public const int MaxRowBreakableCount = 12;

    /// <summary>The whole road, every piece together: with the slowest sound speeds a level of this length still finishes within its frame budget.</summary>
    public const float MaxRoadLength = 4000f;
    public const int MaxRoadPieces = 60;
    public const int MaxObjects = 600;

    /// <summary>Sideways change per unit of length a curve may make, so that it stays gentle.</summary>
    public const float MaxCurveSlope = 0.35f;

    /// <summary>Straight run kept at both ends of a curved piece, so it enters and leaves along its own forward.</summary>
    public const float CurveLeadLength = 2f;

    /// <summary>Shortest mini-game piece: the runner crosses it slowly while its flight grows.</summary>
    public const float MinMiniGameLength = 6f;

    /// <summary>Reads <paramref name="root"/>; null when anything was reported.</summary>
    /// <param name="report">Receives (field path, problem).</param>
    public static LevelLayout? Read(JsonElement root, string fileName, LevelObjectRegistry registry, Action<string, string> report)
    {
        // Each reader below gets Counted through ReportTo, so this one counter covers pieces,
        // curve points and objects alike. A check that called report directly would print its
        // message and still let the layout through.
        var problems = 0;
        void Counted(string field, string problem)
        {
            problems++;
            report(field, problem);
        }
        // The empty root path makes top-level fields appear as "Roads" and not as ".Roads".
        var r = new ObjectReader(root, "", Counted);
        // The ObjectReader constructor has already reported a root of the wrong kind.
        if (!r.IsObject) return null;
        var roads = ReadRoads(r, registry);
        var objects = ReadObjects(r, registry);
        r.RejectUnknown("Roads", "Objects");
        var layout = new LevelLayout { FileName = fileName, Roads = roads, Objects = objects };
        // Runs even after earlier problems, so that misplaced objects show up in the same pass.
        CheckObjectsOnRoad(layout, registry, Counted);
        return problems == 0 ? layout : null;
    }

    /// <summary>
    /// Collects the pieces in file order. A piece whose type is readable is kept even when its
    /// other fields were refused, so that the order of the pieces can still be checked; a refused
    /// length or width counts as 0.
    /// </summary>
    private static List<LevelRoadPieceData> ReadRoads(ObjectReader r, LevelObjectRegistry registry)
    {
        var list = new List<LevelRoadPieceData>();
        var items = r.Array("Roads", required: true, nonEmpty: true);
        if (items is null) return list;
        var index = 0;
        // Turns false when an entry is no object or has no readable type. Such an entry is left
        // out of the list, so list positions would no longer match the "Roads[i]" numbers that
        // CheckChainShape reports.
        var allValid = true;
        foreach (var item in items)
        {
            // The index advances for refused entries too, so paths keep matching the positions in
            // the file.
            var p = new ObjectReader(item, $"Roads[{index++}]", r.ReportTo);
            if (!p.IsObject) { allValid = false; continue; }
            var type = p.Enum<LevelRoadPieceType>("Type");
            var length = p.Float("Length", required: true, minExclusive: 0f, max: MaxPieceLength) ?? 0f;
            var width = p.Float("Width", required: true, minExclusive: 0f, max: MaxRoadWidth) ?? 0f;
            var curve = new List<LevelCurvePoint>();
            string? breakable = null;
            var rowCount = 0;
            switch (type)
            {
                case LevelRoadPieceType.Spline:
                    ReadCurve(p, length, curve);
                    p.RejectUnknown("Type", "Length", "Width", "Curve");
                    break;
                case LevelRoadPieceType.PreEnding:
                    breakable = p.String("BreakableTemplate", required: true);
                    // Zero blocks in a row is allowed. A refused count also becomes 0, which makes
                    // the width test below pass and avoids a second message about the same field.
                    rowCount = p.Int("RowBreakableCount", required: true, min: 0, max: MaxRowBreakableCount) ?? 0;
                    p.RejectUnknown("Type", "Length", "Width", "BreakableTemplate", "RowBreakableCount");
                    if (breakable is not null)
                    {
                        // The name must be registered, and a full row must fit across the road: 6
                        // blocks 1.5 wide need 9, so a road 8 wide is reported. A width of 0 means
                        // Width was already refused, and the fit is then not tested.
                        var template = registry.FindBreakable(breakable);
                        if (template is null)
                            p.Report("BreakableTemplate", $"unknown breakable template \"{breakable}\" (known: {string.Join(", ", registry.BreakableTemplateNames)})");
                        else if (width > 0f && template.ObjectWidth * rowCount > width)
                            p.Report("RowBreakableCount", $"{rowCount} blocks {Fmt(template.ObjectWidth)} wide do not fit a road {Fmt(width)} wide");
                    }
                    break;
                case LevelRoadPieceType.Ending:
                    p.RejectUnknown("Type", "Length", "Width");
                    break;
                case LevelRoadPieceType.MiniGame:
                    // The flight is laid along the piece's forward and lit by world z: no curve here.
                    if (p.Has("Curve")) p.Report("Curve", "a MiniGame piece must be straight: its stairs run straight on from its end");
                    else p.RejectUnknown("Type", "Length", "Width");
                    // A length of 0 was refused above and is not reported again. Exactly 6 passes,
                    // 5.9 does not.
                    if (length > 0f && length < MinMiniGameLength) p.Report("Length", $"must be at least {Fmt(MinMiniGameLength)}, so the runner has time to climb onto the stairs");
                    break;
                // Reached when the type could not be read. The fields of all kinds are accepted
                // here, since it is unknown which of them belong to the piece.
                default:
                    p.RejectUnknown("Type", "Length", "Width", "Curve", "BreakableTemplate", "RowBreakableCount");
                    break;
            }
            if (type is { } t) list.Add(new LevelRoadPieceData { Type = t, Length = length, Width = width, Curve = curve, BreakableTemplate = breakable, RowBreakableCount = rowCount });
            else allValid = false;
        }
        // Counts the entries of the file, including those that did not make it into the list.
        if (index > MaxRoadPieces) r.Report("Roads", ContentFileReader.Invariant($"has {index} pieces; a level has at most {MaxRoadPieces}"));
        // The limit is on the sum of authored lengths, not on curve lengths. Two pieces of 2000
        // reach 4000 exactly and pass; anything more is reported.
        var total = 0f;
        foreach (var piece in list) total += piece.Length;
        if (total > MaxRoadLength) r.Report("Roads", ContentFileReader.Invariant($"add up to {total} long; a level's road is at most {MaxRoadLength}"));
        if (allValid) CheckChainShape(list, r);
        return list;
    }

    /// <summary>
    /// Accepts a Spline first, then Spline and MiniGame pieces in any order, then one PreEnding and
    /// one Ending. For Spline, MiniGame, PreEnding, Ending it finds preEnding = 2 and ending = 3,
    /// and nothing is reported. List positions must equal file positions, because they go into the
    /// field paths.
    /// </summary>
    private static void CheckChainShape(List<LevelRoadPieceData> roads, ObjectReader r)
    {
        if (roads.Count == 0) return;
        // The indexes hold the first piece of each kind, or -1 for none; the counters find
        // duplicates.
        int preEnding = -1, ending = -1, preEndings = 0, endings = 0;
        for (var i = 0; i < roads.Count; i++)
        {
            if (roads[i].Type == LevelRoadPieceType.PreEnding) { preEndings++; if (preEnding < 0) preEnding = i; }
            if (roads[i].Type == LevelRoadPieceType.Ending) { endings++; if (ending < 0) ending = i; }
        }
        if (preEndings > 1) r.Report("Roads", "only one PreEnding piece is allowed");
        if (endings > 1) r.Report("Roads", "only one Ending piece is allowed");
        if (ending < 0) r.Report("Roads", "the last piece must be an Ending piece");
        else if (ending != roads.Count - 1) r.Report($"Roads[{ending}]", "the Ending piece must be the last piece");
        // The position is compared only when an Ending piece exists, as its absence has been
        // reported already.
        if (preEnding < 0) r.Report("Roads", "a PreEnding piece is needed right before the Ending piece");
        else if (ending >= 0 && preEnding != ending - 1) r.Report($"Roads[{preEnding}]", "the PreEnding piece must come right before the Ending piece");
        if (roads[0].Type != LevelRoadPieceType.Spline) r.Report("Roads[0]", "the road must start with a Spline piece");
    }

    /// <summary>Pieces that stand before the pre-ending road and carry objects.</summary>
    internal static bool IsPlayablePiece(LevelRoadPieceType type) => type is LevelRoadPieceType.Spline or LevelRoadPieceType.MiniGame;

    /// <summary>
    /// Reads the inner points in the piece's own space, X sideways and Z forward. The path is taken
    /// to leave the centre line at Z 2 and return to it 2 before the end. On a piece 20 long, Z
    /// must lie between 2 and 18, both excluded, and a single point at Z 10 may be at most about
    /// 2.8 (0.35 * 8) to either side.
    /// </summary>
    private static void ReadCurve(ObjectReader p, float length, List<LevelCurvePoint> curve)
    {
        var items = p.Array("Curve", required: false, nonEmpty: true);
        if (items is null) return;
        var index = 0;
        // The end of the straight lead-in acts as the point before the first one, so the first
        // turn is checked like the others.
        float prevX = 0f, prevZ = CurveLeadLength;
        // Set when a point has bad coordinates, a bad position or too sharp a turn. The closing
        // check is then skipped, as its result would rest on points that must change anyway.
        var refused = false;
        foreach (var item in items)
        {
            var field = $"Curve[{index++}]";
            var c = new ObjectReader(item, p.PathOf(field), p.ReportTo);
            if (!c.IsObject) continue;
            var x = c.Float("X", required: true, min: -MaxRoadWidth, max: MaxRoadWidth);
            var z = c.Float("Z", required: true, minExclusive: 0f, max: MaxPieceLength);
            c.RejectUnknown("X", "Z");
            if (x is not { } px || z is not { } pz) { refused = true; continue; }
            // A point out of order is dropped and does not become the previous one, so the next
            // point is compared with the last one accepted.
            if (pz <= prevZ || pz >= length - CurveLeadLength)
            {
                p.Report(field + ".Z", $"must lie after the previous point and at least {Fmt(CurveLeadLength)} before the piece's end (between {Fmt(prevZ)} and {Fmt(length - CurveLeadLength)}, got {Fmt(pz)})");
                refused = true;
                continue;
            }
            if (MathF.Abs(px - prevX) > MaxCurveSlope * (pz - prevZ))
            {
                p.Report(field + ".X", $"turns too sharply: at most {Fmt(MaxCurveSlope)} sideways per unit forward");
                refused = true;
            }
            // A point that only turned too sharply still gets here, so the next point is judged by
            // its own step.
            prevX = px;
            prevZ = pz;
            curve.Add(new LevelCurvePoint(px, pz));
        }
        // The way back to X 0 has to fit between the last point and the straight run at the end,
        // under the same slope limit.
        if (!refused && curve.Count > 0 && MathF.Abs(prevX) > MaxCurveSlope * (length - CurveLeadLength - prevZ))
            p.Report("Curve", "turns too sharply back to the centre line before the piece's end");
    }

    /// <summary>
    /// A missing or empty Objects list is valid and gives no objects. Objects with an unreadable
    /// type, distance or parameter object are left out; one whose parameters fail their own rules
    /// is kept, so that its place on the road is checked as well.
    /// </summary>
    private static List<LevelObjectData> ReadObjects(ObjectReader r, LevelObjectRegistry registry)
    {
        var list = new List<LevelObjectData>();
        var items = r.Array("Objects", required: false, nonEmpty: false);
        if (items is null) return list;
        if (items.Count() is var count && count > MaxObjects) r.Report("Objects", ContentFileReader.Invariant($"has {count} objects; a level has at most {MaxObjects}"));
        var index = 0;
        foreach (var item in items)
        {
            var field = $"Objects[{index++}]";
            var o = new ObjectReader(item, field, r.ReportTo);
            if (!o.IsObject) continue;
            var typeName = o.String("Type", required: true);
            // Only a coarse range; CheckObjectsOnRoad compares the distance with the real road.
            var distance = o.Float("Distance", required: true, min: 0f, max: MaxPieceLength * 100f);
            var offset = o.Float("Offset", required: false, min: -1f, max: 1f) ?? 0f;
            var width = o.Float("Width", required: false, minExclusive: 0f, max: MaxRoadWidth);
            var length = o.Float("Length", required: false, minExclusive: 0f, max: MaxPieceLength);
            // The clone does not depend on the JsonDocument it came from, so the layout can keep
            // it after that document is disposed.
            JsonElement? parameters = o.Has("Parameters") ? o.Raw("Parameters").Clone() : null;
            o.RejectUnknown("Type", "Distance", "Offset", "Width", "Length", "Parameters");
            if (typeName is null || distance is null) continue;
            var type = registry.FindType(typeName);
            if (type is null)
            {
                o.Report("Type", $"unknown object type \"{typeName}\" (known: {string.Join(", ", registry.TypeNames)})");
                continue;
            }
            // Absent parameters pass, but an explicit JSON null is present with kind Null and is
            // refused.
            if (parameters is { ValueKind: not JsonValueKind.Object })
            {
                o.Report("Parameters", $"must be an object (got {ObjectReader.Describe(parameters.Value)})");
                continue;
            }
            // A rule that reads a value of the wrong kind throws; that is one more problem of the file, not the end of validation.
            try { type.ValidateParameters?.Invoke(parameters, (f, problem) => o.Report(f.Length == 0 ? "Parameters" : "Parameters." + f, problem)); }
            catch (InvalidOperationException e) { o.Report("Parameters", $"holds a value of the wrong kind: {e.Message}"); }
            list.Add(new LevelObjectData { Type = typeName, Distance = distance.Value, Offset = offset, Width = width, Length = length, Parameters = parameters, Field = field });
        }
        return list;
    }

    /// <summary>
    /// Checks each object against the finished road: first that it stands before the PreEnding
    /// piece, then what its type demands. One object can fail both the stretch and the
    /// straight-road check.
    /// </summary>
    private static void CheckObjectsOnRoad(LevelLayout layout, LevelObjectRegistry registry, Action<string, string> report)
    {
        var playable = layout.PlayableLength;
        foreach (var obj in layout.Objects)
        {
            if (obj.Distance > playable)
            {
                report(obj.Field + ".Distance", $"{Fmt(obj.Distance)} lies past the playable road, which ends at {Fmt(playable)} where the PreEnding piece starts");
                continue;
            }
            var type = registry.FindType(obj.Type);
            if (type is null) continue;
            if (type.RequiresMiniGameStretch) CheckOnMiniGameStretch(layout, obj, type, report);
            if (!type.RequiresStraightRoad) continue;
            var start = 0f;
            foreach (var road in layout.Roads)
            {
                if (!IsPlayablePiece(road.Type)) break;
                // Positions here add up estimated curve lengths, whereas PlayableLength adds up
                // authored ones; the two agree on straight pieces.
                var end = start + CurvedLengthEstimate(road);
                // One unit either side of the curve counts as curved too. With a curve starting at
                // 20, an object at 19.5 is reported and one at 18.9 is not.
                if (road.IsCurved && obj.Distance >= start - 1f && obj.Distance <= end + 1f)
                {
                    report(obj.Field + ".Distance", $"a {obj.Type} needs a straight road, but {Fmt(obj.Distance)} lies on a curved piece ({Fmt(start)} to {Fmt(end)})");
                    break;
                }
                start = end;
            }
        }
    }

    /// <summary>A stack or piece must lie wholly on a collection stretch, leaving room before the mini-game's piece.</summary>
    private static void CheckOnMiniGameStretch(LevelLayout layout, LevelObjectData obj, LevelObjectType type, Action<string, string> report)
    {
        // Reading a parameter of the wrong kind throws; the length then falls back to the next
        // source instead of ending the validation.
        float? measured;
        try { measured = type.RoadLength?.Invoke(obj.Parameters); }
        catch (InvalidOperationException) { measured = null; }
        // The length from the parameters comes first, then the object's own Length, then the
        // type's default.
        var extent = measured ?? obj.Length ?? type.DefaultLength;
        // A stretch runs from the road's start, or from the end of the previous MiniGame piece, to
        // the start of the next one. With straight pieces Spline 30, MiniGame 10, Spline 20,
        // MiniGame 8, the stretches are 0 to 30 and 40 to 60; an object at 35 is on neither and
        // reaches the report at the end.
        float start = 0f, stretchStart = 0f;
        foreach (var road in layout.Roads)
        {
            if (!IsPlayablePiece(road.Type)) break;
            var end = start + CurvedLengthEstimate(road);
            if (road.Type == LevelRoadPieceType.MiniGame)
            {
                var last = start - MiniGames.MiniGameLevelObjects.CollectionMargin;
                if (obj.Distance >= stretchStart && obj.Distance <= start)
                {
                    if (obj.Distance + extent > last)
                        report(obj.Field + ".Distance", $"a {obj.Type} must end {Fmt(MiniGames.MiniGameLevelObjects.CollectionMargin)} before its MiniGame piece at {Fmt(start)}, so its pieces are collected on the way (it covers {Fmt(obj.Distance)} to {Fmt(obj.Distance + extent)})");
                    // The stretch is found, so the search ends whether or not the object fitted.
                    return;
                }
                stretchStart = end;
            }
            start = end;
        }
        report(obj.Field + ".Distance", $"a {obj.Type} must stand on the road before a MiniGame piece (the collection stretch); {Fmt(obj.Distance)} is on none");
    }

    /// <summary>The length of the polyline through the control points: close to the curve's own length.</summary>
    internal static float CurvedLengthEstimate(LevelRoadPieceData road)
    {
        // The line starts at (0, 0), visits the control points and ends at (0, Length). A straight
        // piece gives exactly its Length; a piece 20 long with one point at (2.8, 10) gives two
        // legs of about 10.38, so about 20.77.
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
    /// At most three decimals and always a point as separator, so messages read the same under any
    /// system culture.
    /// </summary>
    internal static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
