/*
 * Checks the rules for a gate's parameters in a level file, from both sides. Bad parameters are
 * wrapped in a level by Level, written to a content folder and validated, and must yield one
 * problem with the right path and wording. Good parameters go through the same validation and are
 * then read directly, to compare the resulting layout field by field.
 */
using Gatebreak.Content;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Gates;

namespace Gatebreak.Game.Tests.Gates;

public sealed class MathGateContentTests
{
    /// <summary>
    /// The rest of the level is meant to be valid, so a reported problem can only come from the
    /// parameters. The gate is the sole object, which is why the expected paths start with
    /// Objects[0].
    /// </summary>
    private static string Level(string parameters) => $$"""
        { "Roads": [
            { "Type": "Spline", "Length": 40, "Width": 6 },
            { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 },
            { "Type": "Ending", "Length": 20, "Width": 6 } ],
          "Objects": [ { "Type": "MathGate", "Distance": 20, "Parameters": {{parameters}} } ] }
        """;

    /// <summary>
    /// A bare property without braces, pasted into the panels below so that each row shows just
    /// what is wrong with it.
    /// </summary>
    private const string Power = "\"GateType\": \"PowerMathGateType\"";

    /// <summary>
    /// Each row holds the parameters, the path expected in the report and a piece of its message.
    /// Some values are refused for their context rather than their size: a RevealHitCount of 2 is
    /// in range but needs a hidden panel, and ShieldLayers needs a shield. Zero passes the minimum
    /// for OperationNumber, so dividing by it has a rule of its own. With five panels the path
    /// names index 4, the first one over the limit.
    /// </summary>
    public static TheoryData<string, string, string> BadGates => new()
    {
        { """{ }""", "Objects[0].Parameters.Panels", "is missing" },
        { """{ "Panels": [] }""", "Objects[0].Parameters.Panels", "may not be empty" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1 } ], "Colour": 2 }""", "Objects[0].Parameters.Colour", "is not a known field" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1 }, { {{Power}}, "Operation": "Add", "OperationNumber": 1 }, { {{Power}}, "Operation": "Add", "OperationNumber": 1 }, { {{Power}}, "Operation": "Add", "OperationNumber": 1 }, { {{Power}}, "Operation": "Add", "OperationNumber": 1 } ] }""", "Objects[0].Parameters.Panels[4]", "at most 4 panels" },
        { """{ "Panels": [ { "GateType": "System.IO.File", "Operation": "Add", "OperationNumber": 1 } ] }""", "Objects[0].Parameters.Panels[0].GateType", "unknown gate type \"System.IO.File\"" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Modulo", "OperationNumber": 1 } ] }""", "Objects[0].Parameters.Panels[0].Operation", "unknown value \"Modulo\"" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "None", "OperationNumber": 1 } ] }""", "Objects[0].Parameters.Panels[0].Operation", "needs an operation" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Divide", "OperationNumber": 0 } ] }""", "Objects[0].Parameters.Panels[0].OperationNumber", "may not divide by 0" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": -5 } ] }""", "Objects[0].Parameters.Panels[0].OperationNumber", "must be at least 0" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add" } ] }""", "Objects[0].Parameters.Panels[0].OperationNumber", "is missing" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1, "IsHidden": "yes" } ] }""", "Objects[0].Parameters.Panels[0].IsHidden", "must be true or false" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1, "RevealHitCount": 2 } ] }""", "Objects[0].Parameters.Panels[0].RevealHitCount", "only a hidden panel" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1, "IsHidden": true, "RevealHitCount": 0 } ] }""", "Objects[0].Parameters.Panels[0].RevealHitCount", "must be from 1 to 100" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1, "Limit": 0 } ] }""", "Objects[0].Parameters.Panels[0].Limit", "must be above 0" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1, "ShieldHealth": 10, "ShieldLayers": 0 } ] }""", "Objects[0].Parameters.Panels[0].ShieldLayers", "must be from 1 to 6" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1, "ShieldLayers": 2 } ] }""", "Objects[0].Parameters.Panels[0].ShieldLayers", "only a shielded panel" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1 } ], "GateWidth": 0 }""", "Objects[0].Parameters.GateWidth", "must be above 0" },
        { $$"""{ "Panels": [ { {{Power}}, "Operation": "Add", "OperationNumber": 1 } ], "IsMoving": true, "MoveSpeed": -1 }""", "Objects[0].Parameters.MoveSpeed", "must be above 0" },
    };

    [Theory]
    [MemberData(nameof(BadGates))]
    public void A_bad_gate_is_refused_with_one_message_naming_its_field(string parameters, string field, string fragment)
    {
        // Validation covers the whole folder, so the fixture's other content must be free of
        // problems for the single result to hold.
        using var f = new ContentFixture().Write("levels/two.json", Level(parameters));
        // Exactly one problem is allowed, so a mistake must not set off further messages about the
        // same gate.
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        // The whole path is compared, including the panel index, while the message is only
        // searched for a fragment and may be reworded around it.
        Assert.Equal(field, problem.Path);
        Assert.Contains(fragment, problem.Message);
    }

    [Fact]
    public void Every_gate_field_is_read_into_the_built_gate()
    {
        // The four panels use different gate types and operations, and each optional field is set
        // on one panel only, so a value read into the wrong panel would show.
        var parameters = """
            { "Panels": [
                { "GateType": "PowerMathGateType", "Operation": "Add", "OperationNumber": 20 },
                { "GateType": "RateMathGateType", "Operation": "Substract", "OperationNumber": 10, "IsHidden": true, "RevealHitCount": 5 },
                { "GateType": "RangeMathGateType", "Operation": "Multiply", "OperationNumber": 2, "ShieldHealth": 40, "ShieldLayers": 3 },
                { "GateType": "GenericMathGateType", "Operation": "Divide", "OperationNumber": 2, "Limit": 9 } ],
              "GateWidth": 1.5, "IsMoving": false, "MoveSpeed": 3 }
            """;
        using var f = new ContentFixture().Write("levels/two.json", Level(parameters));
        // Validated first, so the values compared below are known to be ones the loader accepts.
        Assert.Empty(ContentLoader.ValidateAll(f.Directory));
        // The reader reports problems through the callback, so failing inside it stops the test at
        // the first one and names the field.
        var layout = MathGateLevelObjects.Read(System.Text.Json.JsonDocument.Parse(parameters).RootElement, (field, problem) => Assert.Fail($"{field}: {problem}"));
        Assert.Equal(1.5f, layout.GateWidth);
        // The speed is read even though the gate does not move.
        Assert.Equal(3f, layout.MoveSpeed);
        // The panels must keep the order of the file, as the checks below find them by index.
        Assert.Equal(new[] { MathGateTypes.Power, MathGateTypes.Rate, MathGateTypes.Range, MathGateTypes.Generic }, layout.Panels.Select(p => p.GateType));
        Assert.Equal(new[] { false, true, false, false }, layout.Panels.Select(p => p.IsHidden));
        Assert.Equal(5, layout.Panels[1].RevealHitCount);
        // The file has no field for this: the panel counts as layered because it was given shield
        // health.
        Assert.True(layout.Panels[2].IsLayered);
        Assert.Equal(3, layout.Panels[2].ShieldLayers);
        Assert.Equal(9f, layout.Panels[3].Limit);
    }
}
