/*
 * Checks the marketing log and the event parameter bag by the text and entries they leave behind.
 * The log tests open a TestWorld, set a level through the static SDKLog and read the lines back
 * from that world's captured log. The level belongs to the world, so it has to be set after the
 * world is opened. The bag tests fill a Parameters through its chained Set calls and then read its
 * collections or its printed form.
 */
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.Testing;
using MarketingLogLevel = Gatebreak.Marketing.LogLevel;

namespace Gatebreak.Game.Tests.Marketing;

public class LogAndParametersTests
{
    [Fact]
    public void A_line_carries_the_tag_the_label_the_frame_and_one_trailing_blank()
    {
        using var t = new TestWorld();
        // The 812 steps give the frame number that the expected line carries in its second pair of
        // brackets.
        for (var i = 0; i < 812; i++) t.World.Step(1f / 60f);
        // A new world starts at Error, which would drop the Info line below.
        SDKLog.SetLogLevel(MarketingLogLevel.Info);

        SDKLog.Info("Rewarded show started.");

        Assert.Equal("[Korvane-INFO][812] | Rewarded show started. ", t.Log.Entries[^1].Message);
    }

    [Theory]
    [InlineData(MarketingLogLevel.None, "EDITOR")]
    [InlineData(MarketingLogLevel.Error, "ERROR EDITOR")]
    [InlineData(MarketingLogLevel.Warning, "ERROR WARNING EDITOR")]
    [InlineData(MarketingLogLevel.Info, "ERROR WARNING INFO EDITOR")]
    [InlineData(MarketingLogLevel.Debug, "ERROR WARNING INFO DEBUG EDITOR")]
    public void Each_level_writes_the_kinds_up_to_it_and_editor_lines_always(MarketingLogLevel level, string expected)
    {
        using var t = new TestWorld();
        // The expected error is announced before it is logged. The None row writes no error line
        // and so announces none; its "EDITOR" does not contain "ERROR".
        if (expected.Contains("ERROR")) Expect.Error("[Korvane-ERROR]");
        SDKLog.SetLogLevel(level);

        SDKLog.Error("e");
        SDKLog.Warning("w");
        SDKLog.Info("i");
        SDKLog.Debug("d");
        SDKLog.Editor("x");

        // Cuts out what stands between the first '-' and the first ']': "[Korvane-INFO][812] | i "
        // gives "INFO".
        var labels = t.Log.Entries.Select(e => e.Message[(e.Message.IndexOf('-') + 1)..e.Message.IndexOf(']')]);
        Assert.Equal(expected, string.Join(' ', labels));
    }

    [Fact]
    public void The_level_starts_at_error_and_belongs_to_its_world()
    {
        using (var first = new TestWorld())
        {
            Assert.Equal(MarketingLogLevel.Error, SDKLog.LogLevel);
            SDKLog.SetLogLevel(MarketingLogLevel.Debug);
        }
        // Opened after the first world is disposed, so a Debug level that outlived its world would
        // show here.
        using var second = new TestWorld();
        Assert.Equal(MarketingLogLevel.Error, SDKLog.LogLevel);
    }

    [Fact]
    public void Each_kind_keeps_its_first_four_entries_and_a_full_kind_refuses_even_a_known_key()
    {
        using var t = new TestWorld();
        Expect.Error("You cannot set more than 4 string values for event parameters.");
        Expect.Error("You cannot set more than 4 int values for event parameters.");
        var bag = Parameters.New();

        // Four passes fill each kind to its limit of four.
        for (var i = 0; i < 4; i++) bag.Set("s" + i, "v").Set("i" + i, i).Set("d" + i, i * 0.5);
        // All three calls are refused: "s4" and "i9" are new keys, and "s0" is known but its kind
        // is full. That makes the three errors counted below, two for strings and one for ints.
        var returned = bag.Set("s4", "fifth").Set("s0", "replaced").Set("i9", 9);

        Assert.Same(bag, returned);
        Assert.Equal(["s0", "s1", "s2", "s3"], bag.StringValues.Keys);
        Assert.Equal("v", bag.StringValues["s0"]);
        Assert.Equal(4, bag.IntValues.Count);
        Assert.Equal(4, bag.DoubleValues.Count);
        Assert.Equal(3, t.Log.Count(Gatebreak.Engine.LogLevel.Error));
    }

    [Fact]
    public void A_value_of_a_key_is_replaced_in_place_while_the_kind_has_room()
    {
        using var t = new TestWorld();
        // The second "a" overwrites 1 with 3 and keeps its place ahead of "b", so the order of
        // first setting is the order printed.
        var bag = Parameters.New().Set("a", 1).Set("b", 2).Set("a", 3);
        Assert.Equal("a:3, b:2", MarketingUtilities.ParamsToString(bag));
    }

    public static TheoryData<Parameters?, string> PrintedForms => new()
    {
        { null, "" },
        { Parameters.New(), "" },
        { Parameters.New().CustomString("never printed"), "" },
        { Parameters.New().Set("PreEndingBlockReadableIndex", 3).Set("activity_name", "shop"), "activity_name:shop, PreEndingBlockReadableIndex:3" },
        { Parameters.New().Set("ratio", 2.5).Set("n", -4).Set("name", "x"), "name:x, n:-4, ratio:2.5" },
    };

    [Theory]
    [MemberData(nameof(PrintedForms))]
    public void A_bag_prints_strings_then_ints_then_doubles(Parameters? bag, string expected)
        => Assert.Equal(expected, MarketingUtilities.ParamsToString(bag));
}
