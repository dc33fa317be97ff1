/*
 * Drives the content loader against the shipped content folder and against temporary folders in
 * which a test spoils one or more files. ValidateAll collects problems as data, each with a file,
 * a path to the field and a message, while Load throws a ContentException if the content is
 * refused. The bad-input theories replace a whole file with a row's JSON and expect exactly one
 * problem, so the rest of the fixture has to stay valid or those tests fail for the wrong reason.
 * Path and message wording are asserted as text, which makes them part of the contract.
 */
using Gatebreak.Content;
using Gatebreak.Flow;

namespace Gatebreak.Game.Tests.Content;

/// <summary>
/// Tests that write files make their own ContentFixture and dispose of it at the end, so no test
/// sees another's edits.
/// </summary>
public class ContentLoaderTests
{
    [Fact]
    public void The_shipped_content_validates_clean_and_loads()
    {
        var dir = ContentFixture.ShippedContent();
        // Asserting on the problem list before loading makes a failure show the problems
        // themselves, where Load would stop with a single exception.
        Assert.Empty(ContentLoader.ValidateAll(dir));

        var content = ContentLoader.Load(dir);
        Assert.NotEmpty(content.Levels);
        // Each listed level must have its parsed file in LevelFiles under the same name that the
        // list uses, because that name is the lookup key.
        Assert.All(content.Levels, l => Assert.True(content.LevelFiles.ContainsKey(l.Level)));
        var c = content.GameConfigs;
        // A narrower band than the loader's own check, which accepts 2 to 60 for this speed, so a
        // shipped value that is valid but far from normal still fails here.
        Assert.InRange(c.MainPlayerRunnerForwardSpeed, 8f, 12f);
        Assert.True(c.GunStatMinPercent < c.GunStatMaxPercent);
    }

    [Fact]
    public void Authored_values_overlay_the_construction_defaults()
    {
        // Only two fields are authored, so the assertions below can separate what the file sets
        // from what the constructor leaves in place. The JSON comment inside the text is part of
        // the test, since a strict parser would reject it.
        using var f = new ContentFixture().Write("configs/GameConfigs.json", """
            {
              // comments are allowed in authored files
              "StartingMoney": 250,
              "MathGateLimits": [5]
            }
            """);
        var c = ContentLoader.Load(f.Directory).GameConfigs;
        var defaults = new GameConfigs();
        Assert.Equal(250, c.StartingMoney);
        // A list in the file replaces the default list as a whole instead of merging by index: the
        // default starts with 20, and the result is just the single entry 5.
        Assert.Equal(new[] { 5 }, c.MathGateLimits);
        // Fields the file does not mention are compared with a freshly built GameConfigs and not
        // with literals, so tuning a default does not break this test.
        Assert.Equal(defaults.MainPlayerRunnerForwardSpeed, c.MainPlayerRunnerForwardSpeed);
        Assert.Equal(defaults.EvolveUpgradePoints, c.EvolveUpgradePoints);
        Assert.True(c.AutoRemoteConfig);
    }

    /// <summary>
    /// Each row holds the full text of GameConfigs.json, the expected field path and a fragment of
    /// the message. The path is empty when the fault concerns the document as a whole, as with
    /// cut-off text or a list at the root, and carries a zero-based index when one entry is at
    /// fault: [10, 0] gives PreEndingRoadBreakableHealth[1]. A new row must contain one fault only.
    /// Rules that compare two fields report the second one, so minimum 20 with maximum 10 is
    /// reported at GunStatMaxPercent, and equal values are refused too.
    /// </summary>
    public static TheoryData<string, string, string> BadConfigs => new()
    {
        { """{ "StartingMoney": 5, "LevelSkip""", "", "unreadable JSON at line 1" },
        { "", "", "unreadable JSON" },
        { """[1, 2]""", "", "must be an object (got a list)" },
        { """{ "StartingMony": 5 }""", "StartingMony", "unknown field (did you mean \"StartingMoney\"?)" },
        { """{ "IsRemoteConfigApplied": true }""", "IsRemoteConfigApplied", "unknown field" },
        { """{ "StartingMoney": "lots" }""", "StartingMoney", "must be a whole number (got the text \"lots\")" },
        { """{ "MiniGameMaxLevel": 2.5 }""", "MiniGameMaxLevel", "must be a whole number (got 2.5)" },
        { """{ "EnableDebugConsole": 1 }""", "EnableDebugConsole", "must be true or false (got 1)" },
        { """{ "MathGateLimits": [20, "x"] }""", "MathGateLimits[1]", "must be a whole number (got the text \"x\")" },
        { """{ "EvolveUpgradePoints": null }""", "EvolveUpgradePoints", "must be a list, not null" },
        { """{ "ProjectileTravelSpeed": 1e40 }""", "ProjectileTravelSpeed", "within the range of a float" },
        { """{ "StartingMoney": 1, "StartingMoney": 2 }""", "StartingMoney", "appears more than once" },
        { """{ "BackgroundDesaturation": 1.5 }""", "BackgroundDesaturation", "must be within 0 to 1 (got 1.5)" },
        { """{ "MathGateRateEffectMultiplier": -1 }""", "MathGateRateEffectMultiplier", "must be within 0 to 100 (got -1)" },
        { """{ "MainPlayerRunnerForwardSpeed": 0 }""", "MainPlayerRunnerForwardSpeed", "must be greater than 0 (got 0)" },
        { """{ "MathGateLimits": [] }""", "MathGateLimits", "must not be empty" },
        { """{ "MainGunRatePercentPerLevel": [] }""", "MainGunRatePercentPerLevel", "must not be empty" },
        { """{ "PreEndingRoadBreakableHealth": [10, 0] }""", "PreEndingRoadBreakableHealth[1]", "must be greater than 0 (got 0)" },
        { """{ "GunStatMinPercent": 20, "GunStatMaxPercent": 10 }""", "GunStatMaxPercent", "must be greater than GunStatMinPercent (got 10 ≤ 20)" },
        { """{ "GunStatMinPercent": 50, "GunStatMaxPercent": 50 }""", "GunStatMaxPercent", "must be greater than GunStatMinPercent (got 50 ≤ 50)" },
        { """{ "MathGateLimits": [30, 20] }""", "MathGateLimits[1]", "must not be below the entry before it (got 20 < 30)" },
        { """{ "MathGateLayeredMaxHealth": 0 }""", "MathGateLayeredMaxHealth", "must be greater than 0 (got 0)" },
        { """{ "MathGateRevealToHiddenGateRequiredHitCount": 0 }""", "MathGateRevealToHiddenGateRequiredHitCount", "must be greater than 0 (got 0)" },
        { """{ "MathGatePowerBodyMaterial": "Gold" }""", "MathGatePowerBodyMaterial", "unknown material \"Gold\"" },
        // Sound ranges: a runner that barely moves, money past any sense, a band that all but stops.
        { """{ "MainPlayerRunnerForwardSpeed": 0.5 }""", "MainPlayerRunnerForwardSpeed", "must be within 2 to 60 (got 0.5)" },
        { """{ "SpeedBandSlowDownMultiplier": 0.01 }""", "SpeedBandSlowDownMultiplier", "must be within 0.25 to 1 (got 0.01)" },
        { """{ "StartingMoney": 2000000000 }""", "StartingMoney", "must be within 0 to 1000000000 (got 2000000000)" },
        { """{ "PreEndingRoadBreakableMoneyReward": [10, 90000000] }""", "PreEndingRoadBreakableMoneyReward[1]", "must be within 0 to 10000000" },
    };

    [Theory]
    [MemberData(nameof(BadConfigs))]
    public void A_bad_configuration_yields_one_message_naming_the_file_and_field(string json, string field, string fragment)
    {
        using var f = new ContentFixture().Write("configs/GameConfigs.json", json);
        // Single fails on a second problem as well as on none, so one mistake must not set off
        // follow-up messages, for example a range complaint about a value that already has the
        // wrong type.
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        // PathOf turns backslashes into forward slashes, so the loader has to report paths in that
        // form on every platform.
        Assert.Equal(f.PathOf("configs/GameConfigs.json"), problem.File);
        Assert.Equal(field, problem.Path);
        Assert.Contains(fragment, problem.Message);
    }

    [Fact]
    public void Start_up_refuses_bad_content_with_its_first_problem_in_one_line()
    {
        // Both numbers are acceptable on their own and only their order is wrong, so this also
        // shows that Load applies the rules between fields and not just the parsing.
        using var f = new ContentFixture().Write("configs/GameConfigs.json", """{ "GunStatMinPercent": 20, "GunStatMaxPercent": 10 }""");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(f.Directory));
        // The whole text is compared, which fixes the layout as file, field path and message
        // joined by a colon and a space.
        Assert.Equal(f.PathOf("configs/GameConfigs.json") + ": GunStatMaxPercent: must be greater than GunStatMinPercent (got 10 ≤ 20)", e.Message);
    }

    [Fact]
    public void Validation_lists_every_problem_of_every_file()
    {
        // Two faults go into each file: an unknown field and a wrong type in the configuration, a
        // repeated ID and a missing level file in the list. HapticIntervalLimit is a valid entry
        // among them and must add nothing, which gives the total of four.
        using var f = new ContentFixture()
            .Write("configs/GameConfigs.json", """{ "Unknown": 1, "StartingMoney": true, "HapticIntervalLimit": 0.1 }""")
            .Write("levels/levels.json", """{ "Levels": [ { "ID": 1, "Level": "one.json" }, { "ID": 1, "Level": "gone.json" } ] }""");
        var problems = ContentLoader.ValidateAll(f.Directory).Select(p => p.ToString()).ToList();
        Assert.Equal(4, problems.Count);
        // EndsWith matters here: the message must stop after "unknown field", with no suggestion,
        // because no known field is close to this name.
        Assert.Contains(problems, p => p.EndsWith("GameConfigs.json: Unknown: unknown field"));
        Assert.Contains(problems, p => p.EndsWith("GameConfigs.json: StartingMoney: must be a whole number (got true)"));
        Assert.Contains(problems, p => p.EndsWith("levels.json: Levels[1].ID: 1 is already the ID of Levels[0]"));
        Assert.Contains(problems, p => p.Contains("levels.json: Levels[1].Level: level file \"gone.json\" not found"));
    }

    /// <summary>
    /// Rows follow the same pattern as the configuration rows, but the text replaces levels.json.
    /// Entries refer to one.json, which the fixture provides, so that the reference itself is sound
    /// unless the row is about the reference. An absent Levels field is reported in the same way as
    /// an empty list.
    /// </summary>
    public static TheoryData<string, string, string> BadLevelLists => new()
    {
        { """{ "Levels": [] }""", "Levels", "must list at least one level" },
        { """{ }""", "Levels", "must list at least one level" },
        { """{ "Levels": [ { "ID": 1 } ] }""", "Levels[0].Level", "missing required field" },
        { """{ "Levels": [ { "Level": "one.json" } ] }""", "Levels[0].ID", "missing required field" },
        { """{ "Levels": [ { "ID": 1, "Level": "one.json", "Name": "x" } ] }""", "Levels[0].Name", "unknown field" },
        { """{ "Levels": [ { "ID": 1, "Level": "missing.json" } ] }""", "Levels[0].Level", "level file \"missing.json\" not found" },
        { """{ "Levels": [ { "ID": 1, "Level": "../configs/GameConfigs.json" } ] }""", "Levels[0].Level", "must be the name of a .json file inside levels/" },
        { """{ "Levels": [ { "ID": -2, "Level": "one.json" } ] }""", "Levels[0].ID", "must not be negative" },
        { """{ "Levels": [ { "ID": 1, "Level": "one.json" } ], "EnableTestLevel": true }""", "TestLevel", "is required when EnableTestLevel is true" },
        { """{ "Levels": { "ID": 1 } }""", "Levels", "must be a list (got an object)" },
    };

    [Theory]
    [MemberData(nameof(BadLevelLists))]
    public void A_bad_level_list_yields_one_message_naming_the_file_and_field(string json, string field, string fragment)
    {
        using var f = new ContentFixture().Write("levels/levels.json", json);
        // Several rows list only one.json while two.json stays in the folder, so a level file that
        // no entry mentions must not count as a problem.
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.Equal(f.PathOf("levels/levels.json"), problem.File);
        Assert.Equal(field, problem.Path);
        Assert.Contains(fragment, problem.Message);
    }

    /// <summary>
    /// The first text is cut off and cannot be parsed; the second parses but has a list at its
    /// root. They fail at different stages and need different messages.
    /// </summary>
    [Theory]
    [InlineData("{ \"Pieces\": [", "unreadable JSON")]
    [InlineData("[]", "must be a JSON object")]
    public void A_damaged_level_file_is_named_itself(string text, string fragment)
    {
        using var f = new ContentFixture().Write("levels/two.json", text);
        // The default list still refers to two.json, and that file exists, so the problem has to
        // be filed under the level file and not under the entry in levels.json.
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.Equal(f.PathOf("levels/two.json"), problem.File);
        Assert.Contains(fragment, problem.Message);
    }

    [Fact]
    public void Missing_files_and_folders_are_named()
    {
        using var f = new ContentFixture();
        File.Delete(Path.Combine(f.Directory, "configs/GameConfigs.json"));
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        // With no field to point at, the path part is left out of the text entirely, leaving just
        // the file and the message.
        Assert.Equal(f.PathOf("configs/GameConfigs.json") + ": file not found", problem.ToString());

        // This folder is never created. Validation must answer with one problem instead of
        // throwing or listing each expected file as missing.
        var nowhere = Path.Combine(f.Directory, "nowhere");
        Assert.Contains("content folder not found", Assert.Single(ContentLoader.ValidateAll(nowhere)).Message);
    }
}
