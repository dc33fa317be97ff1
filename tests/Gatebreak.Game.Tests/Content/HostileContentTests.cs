/*
 * Feeds validation files that could make a careless reader hang, run out of memory or leave the
 * content folder, along with undecodable text, unusable fonts and numbers beyond their allowed
 * range. Most tests start from a valid ContentFixture, damage one file in place and check the
 * file, path and message of the resulting problem. The last test goes further: it loads the
 * shipped levels with very slow speeds and plays one through LevelRunner. The helpers at the end
 * make the damaged bytes and start an external program.
 */
using System.Diagnostics;
using Gatebreak.Autoplay;
using Gatebreak.Content;

namespace Gatebreak.Game.Tests.Content;

/// <summary>Content made to hurt rather than by mistake: special files, links out, endless or undecodable text, a font that is not one.</summary>
public class HostileContentTests
{
    /// <summary>
    /// The first column is a label that the test's switch turns into a file. A label without a case
    /// of its own ends up in the default branch, which makes the oversized file, so a new row needs
    /// a new case.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "a named pipe", "is not a regular file" },
        { "a link to an endless device", "outside the content folder" },
        { "a link to nothing", "is a link to nothing" },
        { "a link out of the content folder", "outside the content folder" },
        { "a folder", "is a folder, not a file" },
        { "a file longer than the limit", "file is too large" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_level_file_that_is_not_a_plain_file_inside_the_folder_is_named_and_never_read(string what, string fragment)
    {
        using var f = new ContentFixture();
        var level = Path.Combine(f.Directory, "levels", "two.json");
        // The path must be free first, because neither a pipe, a link nor a folder can be created
        // over an existing file.
        File.Delete(level);
        switch (what)
        {
            // Opening a pipe that has no writer blocks, so a loader that tried to read it would
            // hang the test instead of failing it.
            case "a named pipe": Run("mkfifo", level); break;
            // Reading this device never reaches an end. The expected message is about location,
            // which shows that the link's target is judged before any content is read.
            case "a link to an endless device": File.CreateSymbolicLink(level, "/dev/zero"); break;
            // A relative target is resolved from the link's own folder, so this points at
            // levels/gone.json, which does not exist.
            case "a link to nothing": File.CreateSymbolicLink(level, "gone.json"); break;
            case "a link out of the content folder":
                var outside = Path.Combine(Path.GetTempPath(), $"gatebreak-outside-{Guid.NewGuid():N}.json");
                // The outside file holds a valid level, so its location is the only thing left to
                // refuse.
                File.WriteAllText(outside, ContentFixture.MinimalLevel);
                File.CreateSymbolicLink(level, outside);
                break;
            case "a folder": Directory.CreateDirectory(level); break;
            default:
                // Setting the length gives a file one byte over the limit without writing that
                // much data.
                using (var stream = File.Create(level)) stream.SetLength(ContentFileReader.MaxFileBytes + 1);
                break;
        }

        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.Equal(f.PathOf("levels/two.json"), problem.File);
        Assert.Contains(fragment, problem.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_inside_the_folder_is_followed()
    {
        using var f = new ContentFixture();
        var level = Path.Combine(f.Directory, "levels", "two.json");
        File.Delete(level);
        // The target is levels/one.json, a valid level inside the folder. Links as such are
        // allowed; only where they lead decides.
        File.CreateSymbolicLink(level, "one.json");
        Assert.Empty(ContentLoader.ValidateAll(f.Directory));
    }

    [Fact]
    public void Text_that_does_not_decode_is_a_problem_at_its_field_and_validation_lists_the_rest()
    {
        using var f = new ContentFixture().Write("configs/GameConfigs.json", """{ "StartingMoney": -1 }""");
        // The bytes 0xFF and 0xFE cannot occur in UTF-8. They sit inside the string value of Type,
        // so the JSON around them stays intact and the problem can be pinned to Roads[0].Type. The
        // file is written as bytes because a text write would encode them properly.
        File.WriteAllBytes(Path.Combine(f.Directory, "levels", "one.json"), [.. "{ \"Roads\": [ { \"Type\": \"Spl"u8, 0xFF, 0xFE, .. "ine\" } ] }"u8]);
        f.Write("levels/two.json", """{ "Roads": [], "Obj\udc00ects": [] }""");

        var problems = ContentLoader.ValidateAll(f.Directory).Select(p => p.ToString()).ToList();
        Assert.Contains(problems, p => p.EndsWith("levels/one.json: Roads[0].Type: is not valid text (bytes that are not UTF-8, or an unpaired \\u escape)"));
        Assert.Contains(problems, p => p.Contains("levels/two.json: (field 2): the field's name is not valid text"));
        Assert.Contains(problems, p => p.EndsWith("GameConfigs.json: StartingMoney: must not be negative (got -1)"));
        // The count shows that none of the three stops the others, and that the unfinished road
        // lists add no further messages once the text is found undecodable.
        Assert.Equal(3, problems.Count);
    }

    /// <summary>
    /// The two rows expect different depths: a text among the Stones is reported at its index,
    /// Stones[1], while a null among the LevelShares is reported at the list itself.
    /// </summary>
    [Theory]
    [InlineData("\"Stones\": [2, 2, 3, 3, 4]", "\"Stones\": [2, \"x\", 3, 3, 4]", "Stones[1]")]
    [InlineData("\"LevelShares\": [0.4, 0.8]", "\"LevelShares\": [null, 0.8]", "LevelShares")]
    public void A_parameter_of_the_wrong_kind_is_listed_and_validation_goes_on(string shipped, string broken, string field)
    {
        using var f = new ContentFixture().Write("configs/GameConfigs.json", """{ "StartingMoney": -1 }""");
        var text = File.ReadAllText(Path.Combine(ContentFixture.ShippedContent(), "levels", "level02.json"));
        // Replace returns the text unchanged when it finds nothing, so this check makes the test
        // fail clearly if the shipped level is edited and the sample no longer matches.
        Assert.Contains(shipped, text);
        f.Write("levels/two.json", text.Replace(shipped, broken));

        var problems = ContentLoader.ValidateAll(f.Directory);
        Assert.Contains(problems, p => p.File == f.PathOf("levels/two.json") && p.Path.EndsWith("Parameters." + field, StringComparison.Ordinal));
        // The negative money is there only to prove that the broken parameter in a level did not
        // end validation early.
        Assert.Contains(problems, p => p.Path == "StartingMoney");
    }

    /// <summary>
    /// As with the file kinds, the label picks how the test damages the font; a label without its
    /// own arm falls through to the renamed glyph table.
    /// </summary>
    public static TheoryData<string, string> BadFonts => new()
    {
        { "random bytes", "is not a TrueType font" },
        { "empty", "too short" },
        { "cut short", "lies past the end of the file" },
        { "a PostScript font", "PostScript outlines" },
        { "no glyph table", "has no \"glyf\" table" },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_font_that_cannot_be_used_is_a_problem_of_validation(string what, string fragment)
    {
        using var f = new ContentFixture();
        var path = Path.Combine(f.Directory, FontFileCheck.FontPath);
        // The fixture has already copied the shipped font to this path, so the good bytes are read
        // here before the damaged ones overwrite them.
        var shipped = File.ReadAllBytes(path);
        // Each arm aims at a different stage of the check. The first 4000 bytes keep the start of
        // the font but lose data its table directory points to, and "OTTO" is the signature of
        // OpenType fonts with PostScript outlines, put in place of the first four bytes.
        byte[] bytes = what switch
        {
            "random bytes" => RandomBytes(5000),
            "empty" => [],
            "cut short" => shipped[..4000],
            "a PostScript font" => [.. "OTTO"u8, .. shipped[4..]],
            _ => RenameTable(shipped, "glyf", "glyx"),
        };
        File.WriteAllBytes(path, bytes);

        // The undamaged font passes the same check, so each refusal below comes from the edit and
        // not from the font itself.
        Assert.Null(FontFileCheck.Problem(shipped));
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.Equal(f.PathOf(FontFileCheck.FontPath), problem.File);
        Assert.Contains(fragment, problem.Message);
        // Start-up does not refuse the content for it: the renderer falls back to its own font.
        Assert.NotNull(ContentLoader.Load(f.Directory));
    }

    /// <summary>
    /// The last column is the index of the entry that goes too far: the test writes [1, 1000] for
    /// Effects, where entry 1 is at fault, and [2000000000] for Prices, where it is entry 0.
    /// </summary>
    public static TheoryData<string, string, string> NumbersOutOfRange => new()
    {
        { "upgrades/IncomeUpgradeItem.json", "Effects", "Effects[1]" },
        { "upgrades/PowerUpgradeItem.json", "Prices", "Prices[0]" },
    };

    [Theory]
    [MemberData(nameof(NumbersOutOfRange))]
    public void Upgrade_numbers_beyond_their_sound_range_are_refused(string file, string field, string path)
    {
        using var f = new ContentFixture();
        var full = Path.Combine(f.Directory, file);
        var text = File.ReadAllText(full);
        // Cuts from the field's quoted name to the first closing bracket after it, which works
        // because these lists hold plain numbers and no nested lists.
        var start = text.IndexOf($"\"{field}\"", StringComparison.Ordinal);
        var end = text.IndexOf(']', start);
        // The new text leaves its bracket open because text[end..] begins with the old closing
        // one. All other fields keep their shipped values, so one problem is expected.
        File.WriteAllText(full, text[..start] + $"\"{field}\": [{(field == "Prices" ? "2000000000" : "1, 1000")}" + text[end..]);

        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.Equal(path, problem.Path);
        Assert.Contains("must be within 0 to", problem.Message);
    }

    /// <summary>
    /// The pieces add up to 1999 + 1999 + 100 + 20 + 20 = 4138, above the limit of 4000. No piece
    /// is refused by itself, so the problem belongs to Roads as a whole.
    /// </summary>
    [Theory]
    [InlineData("""{ "Roads": [ { "Type": "Spline", "Length": 1999, "Width": 6 }, { "Type": "Spline", "Length": 1999, "Width": 6 }, { "Type": "Spline", "Length": 100, "Width": 6 }, { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 }, { "Type": "Ending", "Length": 20, "Width": 6 } ] }""", "a level's road is at most 4000")]
    public void A_road_longer_than_a_level_may_be_is_refused(string json, string fragment)
    {
        using var f = new ContentFixture().Write("levels/two.json", json);
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.Equal("Roads", problem.Path);
        Assert.Contains(fragment, problem.Message);
    }

    [Fact]
    public void With_the_slowest_sound_speeds_a_shipped_level_still_finishes_inside_its_own_frame_budget()
    {
        using var f = new ContentFixture();
        // Overwriting is needed because the fixture already wrote files into this folder; the run
        // must use the shipped levels and not the minimal ones.
        foreach (var level in Directory.GetFiles(Path.Combine(ContentFixture.ShippedContent(), "levels")))
            File.Copy(level, Path.Combine(f.Directory, "levels", Path.GetFileName(level)), overwrite: true);
        // The runner speed of 2 and the slow-down of 0.25 are the lowest values validation
        // accepts, so the level takes about as long as allowed content can make it.
        f.Write("configs/GameConfigs.json", """
            { "MainPlayerRunnerForwardSpeed": 2, "MainPlayerMiniGameForwardSpeed": 1, "SpeedBandSlowDownMultiplier": 0.25 }
            """);
        var content = ContentLoader.Load(f.Directory);

        using var runner = new LevelRunner(new LevelRunnerOptions { Levels = 1, Content = content });
        var result = runner.Run();
        var report = Assert.Single(result.Levels);
        // Winning or losing does not matter here, only that the run ended by itself and used fewer
        // frames than its budget.
        Assert.NotEqual(LevelOutcome.TimedOut, report.Outcome);
        Assert.True(report.Frames < LevelFrameBudget.For(content.Levels[0], content.GameConfigs));
        // The budget follows the level: longer roads and slower runners get more frames.
        Assert.True(LevelFrameBudget.For(new LevelData { RoadLength = 2000f }, content.GameConfigs) > LevelFrameBudget.For(content.Levels[0], content.GameConfigs));
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(11).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The font with one table's tag changed, so the font no longer has that table.</summary>
    private static byte[] RenameTable(byte[] font, string from, string to)
    {
        // Works on a copy because the caller still needs the intact font for its own check.
        var copy = (byte[])font.Clone();
        // The table count is a big-endian 16-bit number at offset 4, so the bytes 0x00 and 0x11
        // mean 17 tables.
        var tables = (copy[4] << 8) | copy[5];
        for (var i = 0; i < tables; i++)
        {
            // The table records follow a 12-byte header, take 16 bytes each and start with a
            // four-letter tag; record 2 begins at 12 + 32 = 44. The new tag must also have four
            // ASCII letters, or it would spill into the next field of the record.
            var at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(copy, at, 4) == from) System.Text.Encoding.ASCII.GetBytes(to).CopyTo(copy, at);
        }
        return copy;
    }

    private static void Run(string program, params string[] args)
    {
        // Waiting for the exit guarantees that the file exists before validation looks for it, and
        // a non-zero exit code fails the test here instead of later with a misleading message.
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
