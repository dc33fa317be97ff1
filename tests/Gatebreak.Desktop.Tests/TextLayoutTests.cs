/*
 * Lays out short texts with made-up glyph widths and checks wrapping, alignment, styled runs and
 * reuse of a finished layout. Lay builds a world, a text and a layout and runs the first Update;
 * the tests then read the glyphs and size. The caller must dispose the returned world.
 */
using System.Numerics;
using Gatebreak.Desktop.Rendering;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every glyph is one unit wide per unit of size, so positions are easy to reason about.</summary>
    private sealed class MonoMetrics : IGlyphMetrics
    {
        public int GlyphIndex(int codepoint) => codepoint;
        public float Advance(int glyph, float size) => size;
    }

    /// <summary>
    /// Font size is fixed at 10, so with MonoMetrics an unstyled letter is 10 wide and expected
    /// positions can be worked out by hand.
    /// </summary>
    private static (TextLayout Layout, Text Text, World World) Lay(string value, Vector2 box, Alignment alignment, bool wrap = true)
    {
        var world = new World();
        var text = world.Build(() => RectTransform.Create<Text>("t"));
        text.Value = value;
        text.FontSize = 10;
        text.Alignment = alignment;
        text.Wrap = wrap;
        var layout = new TextLayout();
        layout.Update(text, box, new MonoMetrics());
        return (layout, text, world);
    }

    [Fact]
    public void Words_wrap_at_spaces_and_lines_align_in_the_box()
    {
        // "aaa bbb" is 70 wide; a 50-wide box puts "bbb" on a second line, each line centred.
        var (layout, _, world) = Lay("aaa bbb", new Vector2(50, 100), Alignment.Center);
        using var _w = world;
        var g = layout.Glyphs;
        // The space keeps its glyph even where the line breaks, so index 4 is the first "b".
        Assert.Equal(7, g.Length);
        Assert.Equal(10f, g[0].X, 3);                   // "aaa" is 30 wide: (50 - 30) / 2
        Assert.Equal(10f, g[4].X, 3);                   // "bbb" starts its own line, also centred
        Assert.True(g[4].Y > g[0].Y);
        Assert.Equal(2 * 10 * TextLayout.LineHeightEm, layout.Size.Y, 3);
        var top = (100 - layout.Size.Y) / 2;
        Assert.Equal(top, g[0].Y, 3);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_letters_and_unwrapped_text_stays_on_one_line()
    {
        var (wrapped, _, w1) = Lay("abcdefgh", new Vector2(35, 100), Alignment.TopLeft);
        using var _1 = w1;
        Assert.True(wrapped.Size.X <= 35);
        // Three letters fit in 35, so eight letters take lines of 3, 3 and 2.
        Assert.Equal(3 * 10 * TextLayout.LineHeightEm, wrapped.Size.Y, 3);

        var (single, _, w2) = Lay("abcdefgh", new Vector2(35, 100), Alignment.TopLeft, wrap: false);
        using var _2 = w2;
        Assert.Equal(80f, single.Size.X, 3);
    }

    [Fact]
    public void Runs_keep_their_colour_size_and_sprites_and_the_layout_is_reused_until_the_text_changes()
    {
        var (layout, text, world) = Lay("a <color=#ff0000>b</color><size=200%>c</size><sprite=3>", new Vector2(500, 100), Alignment.TopLeft);
        using var _w = world;
        // Tags yield no glyphs: the indexes are 0 "a", 1 space, 2 "b", 3 "c" and 4 the sprite.
        var g = layout.Glyphs;
        Assert.False(g[0].HasColor);
        Assert.True(g[2].HasColor);
        Assert.Equal(1f, g[2].Color.R);
        Assert.Equal(20f, g[3].Size);
        Assert.Equal(-1, g[4].Glyph);
        Assert.Equal(3, g[4].SpriteIndex);

        // A new metrics object alone does not force a new layout.
        Assert.False(layout.Update(text, new Vector2(500, 100), new MonoMetrics()));
        text.Value = "changed";
        Assert.True(layout.Update(text, new Vector2(500, 100), new MonoMetrics()));
    }
}
