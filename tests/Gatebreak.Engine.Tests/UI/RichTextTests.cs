/*
 * Checks how tagged text turns into plain text plus a list of runs, and how a Text component keeps
 * that result up to date. Parser cases go straight to RichTextParser.ParseOnce, and Describe
 * flattens the runs into one string so a whole result compares at once. The component cases build
 * a Text in a world and watch Version, PlainText and Runs across repeated assignments. The last
 * case also measures allocations on the current thread, so its warm-up must come before the count.
 */
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Cuts each run's text out of the plain string by Start and Length, so a wrong offset shows up
    /// as wrong text. Sprites return early because they take up no characters and have only a
    /// position.
    /// </summary>
    private static string Describe(string plain, TextRun r)
    {
        if (r.IsSprite) return $"[sprite {r.SpriteIndex}@{r.Start}]";
        var style = "";
        if (r.Color is { } c) style += c.ToHex();
        if (r.Size > 0) style += $" size {r.Size}";
        if (r.SizeScale != 1) style += $" x{r.SizeScale}";
        if (r.Underline) style += " u";
        if (r.Bold) style += " b";
        return $"'{plain.Substring(r.Start, r.Length)}'{(style.Length > 0 ? " " + style.Trim() : "")}";
    }

    /// <summary>
    /// Closing a nested colour restores the outer one, so z is green again. A known closing tag is
    /// removed even after a rejected opening tag, as with color=red, while both halves of the
    /// unknown wave tag stay.
    /// </summary>
    [Theory]
    [InlineData("Level 12", "Level 12", "'Level 12'")]
    [InlineData("<sprite=3> 1.2K", " 1.2K", "[sprite 3@0] | ' 1.2K'")]
    [InlineData("<sprite=0>  60", "  60", "[sprite 0@0] | '  60'")]
    [InlineData("60 \n<sprite=2>", "60 \n", "'60 \n' | [sprite 2@4]")]
    [InlineData("a<color=#ff0000>b</color>c", "abc", "'a' | 'b' #FF0000 | 'c'")]
    [InlineData("<color=#00ff00>x<color=#0000ff>y</color>z</color>", "xyz", "'x' #00FF00 | 'y' #0000FF | 'z' #00FF00")]
    [InlineData("<size=40>big</size> small", "big small", "'big' size 40 | ' small'")]
    [InlineData("<size=50%>half</size>", "half", "'half' x0.5")]
    [InlineData("<u>under</u> <b>bold</b>", "under bold", "'under' u | ' ' | 'bold' b")]
    [InlineData("2 < 3 <wave>hi</wave>", "2 < 3 <wave>hi</wave>", "'2 < 3 <wave>hi</wave>'")]
    [InlineData("<color=red>x</color>", "<color=red>x", "'<color=red>x'")]
    [InlineData("<sprite=x>", "<sprite=x>", "'<sprite=x>'")]
    [InlineData("x<", "x<", "'x<'")]
    public void Tags_become_runs_and_unknown_tags_stay_as_text(string input, string plain, string runs)
    {
        var list = new List<TextRun>();
        var text = RichTextParser.ParseOnce(input, list);

        Assert.Equal(plain, text);
        Assert.Equal(runs, string.Join(" | ", list.Select(r => Describe(text, r))));
    }

    [Fact]
    public void A_label_parses_when_its_value_changes_and_not_when_it_is_set_again()
    {
        using var ui = new UiFixture();
        var label = ui.World.Build(() => RectTransform.Create<Text>("label", ui.Root));

        ui.World.Build(() => label.Value = "<sprite=1> 50");
        var version = label.Version;
        var plain = label.PlainText;
        ui.World.Build(() => label.Value = "<sprite=1> 50");

        Assert.Equal(version, label.Version);
        // Same instance, not merely equal text, which shows that the second assignment built no
        // new string.
        Assert.Same(plain, label.PlainText);
        Assert.Equal(2, label.Runs.Count);

        ui.World.Build(() => label.RichText = false);
        Assert.Equal("<sprite=1> 50", label.PlainText);
    }

    [Fact]
    public void Characters_set_without_a_string_read_back_as_the_value_and_change_only_when_they_differ()
    {
        using var world = new World() { ThrowOnComponentErrors = true };
        var text = world.Build(() => RectTransform.Create<Text>("counter"));
        text.Value = "<sprite=0> 5";

        text.SetCharacters("1,234");
        var version = text.Version;
        text.SetCharacters("1,234");
        Assert.Equal(version, text.Version);
        Assert.Equal("1,234", text.PlainCharacters.ToString());
        Assert.Equal("1,234", text.Value);
        Assert.Equal("'1,234'", string.Join(" | ", text.Runs.Select(r => Describe(text.PlainText, r))));

        // Tags are not read from characters, and a string value takes over again.
        text.SetCharacters("<b>");
        Assert.Equal("<b>", text.PlainText);
        text.Value = "<b>";
        Assert.Equal("", text.PlainText);

        // Counting up writes into the buffer it has: no garbage per change.
        Span<char> digits = stackalloc char[8];
        // Eight characters go in first so the buffer is already large enough for the counted loop,
        // which writes at most two digits.
        text.SetCharacters("99999999");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 100; n++)
        {
            n.TryFormat(digits, out var written);
            text.SetCharacters(digits[..written]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
