/*
 * Checks that faulty level files are refused with one exact message, and that sound ones keep
 * their data through reading and building. Tests either write a file into a content fixture and
 * validate the whole folder, or parse JSON and hand it to LevelLayoutReader directly with a
 * callback for problems. Level and Tail supply the parts of a layout that are not under test, so
 * that the piece or object passed in is the sole source of a message.
 */
using Gatebreak.Content;
using Gatebreak.Game.Tests.Content;

namespace Gatebreak.Game.Tests.Level;

public sealed class LevelLayoutValidationTests
{
    /// <summary>
    /// A valid closing pair, needed because a layout must hold a PreEnding piece and finish with an
    /// Ending piece. It carries no leading comma, since Level writes one.
    /// </summary>
    private const string Tail = """
        { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 },
        { "Type": "Ending", "Length": 20, "Width": 6 }
        """;

    /// <summary>
    /// The caller's piece becomes Roads[0]. The text may also hold two pieces parted by a comma, as
    /// in the MiniGame rows, and the second is then Roads[1]. Cases about the closing pieces
    /// themselves write out their whole JSON.
    /// </summary>
    private static string Level(string firstPiece, string objects = "[]") => $$"""{ "Roads": [ {{firstPiece}}, {{Tail}} ], "Objects": {{objects}} }""";

    /// <summary>
    /// Each row holds the JSON, the path of the field to blame and a part of the message, and may
    /// contain just one fault. The numbers follow from the layout: with a first piece of 30 the
    /// playable road ends at 30, so a marker at 50 is past it. A MiniGame piece after that piece
    /// starts at 30, so a stone stack must end by 20. The one at 18 starts before that point but
    /// reaches beyond it, while the rows with a stack at 5 are refused for other reasons.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels => new()
    {
        { """{ "Objects": [] }""", "Roads", "is missing" },
        { """{ "Roads": [] }""", "Roads", "may not be empty" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6, "Colour": 1 }"""), "Roads[0].Colour", "is not a known field" },
        { Level("""{ "Type": "Bridge", "Length": 30, "Width": 6 }"""), "Roads[0].Type", "unknown value \"Bridge\"" },
        { Level("""{ "Type": "Spline", "Length": -4, "Width": 6 }"""), "Roads[0].Length", "must be above 0 (got -4)" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": "wide" }"""), "Roads[0].Width", "must be a number (got" },
        { Level("""{ "Type": "Spline", "Length": 30 }"""), "Roads[0].Width", "is missing" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6, "Curve": [ { "X": 8, "Z": 10 } ] }"""), "Roads[0].Curve[0].X", "turns too sharply" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6, "Curve": [ { "X": 1, "Z": 29 } ] }"""), "Roads[0].Curve[0].Z", "before the piece's end" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }""", """[ { "Type": "Gate", "Distance": 5 } ]"""), "Objects[0].Type", "unknown object type \"Gate\"" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }""", """[ { "Type": "Marker", "Distance": 50 } ]"""), "Objects[0].Distance", "past the playable road" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }""", """[ { "Type": "Marker", "Distance": 5, "Offset": 2 } ]"""), "Objects[0].Offset", "must be at most 1" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }""", """[ { "Type": "Marker", "Distance": 5, "Parameters": 3 } ]"""), "Objects[0].Parameters", "must be an object" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "MiniGame", "Length": 12, "Width": 6, "Curve": [ { "X": 1, "Z": 5 } ] }"""), "Roads[1].Curve", "a MiniGame piece must be straight" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }""", """[ { "Type": "StoneStack", "Distance": 5, "Parameters": { "Stones": [3, 3] } } ]"""), "Objects[0].Distance", "must stand on the road before a MiniGame piece" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "MiniGame", "Length": 12, "Width": 6 }""", """[ { "Type": "StoneStack", "Distance": 18, "Parameters": { "Stones": [3, 3] } } ]"""), "Objects[0].Distance", "must end 10 before its MiniGame piece" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "MiniGame", "Length": 12, "Width": 6 }""", """[ { "Type": "StoneStack", "Distance": 5, "Parameters": { "Stones": [3, 0] } } ]"""), "Objects[0].Parameters.Stones[1]", "must be a health above 0" },
        { Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "MiniGame", "Length": 12, "Width": 6 }""", """[ { "Type": "StoneStack", "Distance": 5, "Parameters": { "Stones": [3], "LevelShares": [0.9, 0.2] } } ]"""), "Objects[0].Parameters.LevelShares", "the first not above the second" },
        { """{ "Roads": [ { "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "Ending", "Length": 20, "Width": 6 } ] }""", "Roads", "a PreEnding piece is needed" },
        { """{ "Roads": [ { "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 } ] }""", "Roads", "the last piece must be an Ending piece" },
        { """{ "Roads": [ { "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "Glass", "RowBreakableCount": 3 }, { "Type": "Ending", "Length": 20, "Width": 6 } ] }""", "Roads[1].BreakableTemplate", "unknown breakable template \"Glass\"" },
        { """{ "Roads": [ { "Type": "Spline", "Length": 30, "Width": 6 }, { "Type": "PreEnding", "Length": 20, "Width": 3, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 4 }, { "Type": "Ending", "Length": 20, "Width": 6 } ] }""", "Roads[1].RowBreakableCount", "do not fit a road 3 wide" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void BadLevelFileYieldsOneMessageNamingTheFileAndField(string json, string field, string fragment)
    {
        // The fixture's other content has to be valid, because a problem anywhere in the folder
        // would break the single-problem check.
        using var f = new ContentFixture().Write("levels/two.json", json);
        // ValidateAll returns the problems as a list, while Load, called below on the same folder,
        // throws for them.
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.Equal(f.PathOf("levels/two.json"), problem.File);
        Assert.Equal(field, problem.Path);
        Assert.Contains(fragment, problem.Message);
        Assert.Throws<ContentException>(() => ContentLoader.Load(f.Directory));
    }

    [Fact]
    public void ObjectsNeedingAStraightRoadAreRefusedOnCurves()
    {
        // A registry of its own is used because the default one does not know the type Gate, as a
        // row in BadLevels shows.
        var registry = new LevelObjectRegistry();
        // The factory throws if called, which also proves that reading a layout does not build its
        // objects.
        registry.Register(new LevelObjectType("Gate", (_, _) => throw new InvalidOperationException()));
        // Tail names a breakable template, so a registry without one would report a second
        // problem.
        registry.RegisterBreakable(LevelVisuals.CreatePreEndingBlockTemplate(LevelObjectRegistry.StandardBreakable, 1f, 1f));
        // The curve point lies at 12, the same distance as the object, so the object stands on the
        // bend.
        var json = Level("""{ "Type": "Spline", "Length": 30, "Width": 6, "Curve": [ { "X": 1, "Z": 12 } ] }""", """[ { "Type": "Gate", "Distance": 12 } ]""");
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var problems = new List<(string Field, string Message)>();
        // A layout with a problem comes back as null, and the reason arrives only through the
        // callback.
        Assert.Null(LevelLayoutReader.Read(doc.RootElement, "t.json", registry, (field, message) => problems.Add((field, message))));
        var p = Assert.Single(problems);
        Assert.Equal("Objects[0].Distance", p.Field);
        Assert.Contains("needs a straight road", p.Message);
    }

    [Fact]
    public void ValidLayoutKeepsItsPiecesAndObjects()
    {
        // The marker stands on the same kind of bend that the Gate is refused on, so the
        // straight-road rule depends on the object type.
        var json = Level("""{ "Type": "Spline", "Length": 30, "Width": 7, "Curve": [ { "X": 1, "Z": 12 } ] }""", """[ { "Type": "Marker", "Distance": 12, "Offset": -0.5, "Width": 0.5 } ]""");
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // Fails on the first reported problem, with its field and message, before a null layout
        // could be used.
        var layout = LevelLayoutReader.Read(doc.RootElement, "t.json", LevelObjectRegistry.Default, (f, m) => Assert.Fail($"{f}: {m}"))!;
        Assert.Equal(new[] { LevelRoadPieceType.Spline, LevelRoadPieceType.PreEnding, LevelRoadPieceType.Ending }, layout.Roads.Select(r => r.Type));
        Assert.Equal((7f, 1), (layout.Roads[0].Width, layout.Roads[0].Curve.Count));
        Assert.Equal(("Marker", 12f, -0.5f, 0.5f), (layout.Objects[0].Type, layout.Objects[0].Distance, layout.Objects[0].Offset, layout.Objects[0].Width!.Value));
        // The pre-ending and ending pieces do not count as playable: only 30 of the authored 30 +
        // 20 + 20 remain.
        Assert.Equal(30f, layout.PlayableLength);
    }

    [Fact]
    public void BuiltLevelPlacesObjectsAtTheirRoadDistanceAndOffset()
    {
        using var tw = new TestWorld();
        var json = Level("""{ "Type": "Spline", "Length": 30, "Width": 6 }""", """[ { "Type": "Marker", "Distance": 12, "Offset": -0.5 } ]""");
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var layout = LevelLayoutReader.Read(doc.RootElement, "t.json", LevelObjectRegistry.Default, (f, m) => Assert.Fail($"{f}: {m}"))!;
        // The level is instantiated but not initialised, so the objects must get their places
        // while the template is built.
        var level = LevelBuilder.BuildTemplate(layout).Instantiate();
        var marker = level.GetComponentInChildren<Gatebreak.Level.RoadMarker>()!;
        // Offset -0.5 of a half width of 3 gives x = -1.5, and distance 12 on a straight road
        // gives z = 12.
        LevelFixtures.AssertNear(new System.Numerics.Vector3(-1.5f, 0f, 12f), marker.Transform.Position);
        Assert.Equal(-0.5f, marker.RunnerLevelObjectTransform!.RoadOffset);
    }
}
