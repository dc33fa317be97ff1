/*
 * Checks the exact rectangles that the row, column and grid groups and the content fitter give
 * their children. Each test builds a small tree in a UiFixture, forces a layout and compares
 * screen rectangles with numbers worked out by hand. Most go through Children, which runs the
 * layout and returns the active children in sibling order, while the fitter test updates the
 * canvas itself because it looks at two levels. Y grows upwards, so a rectangle's Y is its bottom
 * edge and stacking from the top means falling Y values.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Forces the layout first, so callers may add children and read the result without stepping a
    /// frame. Inactive children are left out, which means a list index matches the sibling index
    /// only up to the first inactive child.
    /// </summary>
    private static List<Rect> Children(UiFixture ui, RectTransform parent)
    {
        ui.World.Build(() => ui.Canvas.UpdateLayout());
        var list = new List<Rect>();
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var rt = parent.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!;
            if (rt.GameObject.ActiveSelf) list.Add(rt.GetScreenRect());
        }
        return list;
    }

    // Row at x 0..500, y 0..100 with padding left 10, right 10, top 5, bottom 5 and spacing 20;
    // three children of 100 × 50. Expected: left edges of the children, their width, and the bottom of the first.
    [Theory]
    [InlineData(Alignment.Left, false, false, new[] { 10f, 130f, 250f }, 100f, 25f)]
    [InlineData(Alignment.Center, false, false, new[] { 80f, 200f, 320f }, 100f, 25f)]
    [InlineData(Alignment.BottomRight, false, false, new[] { 150f, 270f, 390f }, 100f, 5f)]
    [InlineData(Alignment.TopLeft, false, true, new[] { 10f, 176.667f, 343.333f }, 100f, 45f)]  // expand: slots share the room
    [InlineData(Alignment.TopLeft, true, true, new[] { 10f, 176.667f, 343.333f }, 146.667f, 5f)] // control + expand: children grow, full height
    public void A_row_places_children_by_alignment_padding_spacing_and_expansion(Alignment alignment, bool control, bool expand, float[] lefts, float width, float firstBottom)
    {
        using var ui = new UiFixture();
        var row = ui.Rect("row", 0, 0, 500, 100);
        ui.World.Build(() =>
        {
            var g = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            g.Padding = new RectOffset(10, 10, 5, 5);
            g.Spacing = 20;
            // The children and gaps take 3 × 100 + 2 × 20 = 340 of the 480 inside the padding,
            // leaving 140. Center starts at 10 + 70 = 80 and BottomRight at 10 + 140 = 150.
            // Vertically 90 is available: a centred child sits at 5 + 20 = 25, a top one at 95 -
            // 50 = 45.
            g.ChildAlignment = alignment;
            g.ControlChildWidth = g.ControlChildHeight = control;
            // Expansion splits (480 - 40) / 3 = 146.667 to each slot, so the second starts at 10 +
            // 146.667 + 20 = 176.667. Without control the child stays 100 wide at the left of its
            // slot; with control it fills the slot and the 90 of height.
            g.ChildForceExpandWidth = g.ChildForceExpandHeight = expand;
        });
        for (var i = 0; i < 3; i++) ui.Rect($"c{i}", 0, 0, 100, 50, row.Transform);
        // An inactive child must take neither room nor spacing. If it counted, the centred row
        // would start at 20 instead of 80.
        var skipped = ui.Rect("inactive", 0, 0, 100, 50, row.Transform);
        ui.World.Build(() => skipped.GameObject.SetActive(false));

        var rects = Children(ui, row);

        Assert.Equal(3, rects.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(lefts[i], rects[i].X, 2);
            Assert.Equal(width, rects[i].Width, 2);
        }
        Assert.Equal(firstBottom, rects[0].Y, 2);
    }

    [Fact]
    public void A_column_stacks_from_the_top_and_honours_preferred_sizes_and_ignored_children()
    {
        using var ui = new UiFixture();
        var column = ui.Rect("column", 0, 0, 300, 1000);
        ui.World.Build(() =>
        {
            var g = column.GameObject.AddComponent<VerticalLayoutGroup>();
            g.Spacing = 10;
            g.ControlChildHeight = true;
        });
        // The height of 999 is deliberately far from the preferred 200, so the result shows which
        // of the two the group used.
        var a = ui.Rect("a", 0, 0, 300, 999, column.Transform);
        ui.World.Build(() => a.GameObject.AddComponent<LayoutElement>().PreferredHeight = 200);
        var floating = ui.Rect("floating", 7, 7, 10, 10, column.Transform);
        ui.World.Build(() => floating.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true);
        ui.Rect("b", 0, 0, 300, 100, column.Transform);

        var rects = Children(ui, column);

        // The column's top is at 1000, so the first child spans 800 to 1000. After the gap of 10
        // the last one spans 690 to 790, keeping its own height of 100 as it has no LayoutElement.
        // The ignored child between them stays at (7, 7) and adds no second gap.
        Assert.Equal(new Rect(0, 800, 300, 200), rects[0]);
        Assert.Equal(new Rect(7, 7, 10, 10), rects[1]);
        Assert.Equal(new Rect(0, 690, 300, 100), rects[2]);
    }

    // Grid 400 × 400 at the origin, cells 100 × 100, spacing 10, five children.
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, Alignment.TopLeft, GridAxis.Horizontal, new[] { 0f, 300f, 110f, 300f, 220f, 300f, 0f, 190f, 110f, 190f })]
    [InlineData(GridConstraint.FixedColumnCount, 3, Alignment.Top, GridAxis.Horizontal, new[] { 40f, 300f, 150f, 300f, 260f, 300f, 40f, 190f, 150f, 190f })]
    [InlineData(GridConstraint.Flexible, 0, Alignment.TopLeft, GridAxis.Horizontal, new[] { 0f, 300f, 110f, 300f, 220f, 300f, 0f, 190f, 110f, 190f })]
    [InlineData(GridConstraint.FixedRowCount, 2, Alignment.TopLeft, GridAxis.Vertical, new[] { 0f, 300f, 0f, 190f, 110f, 300f, 110f, 190f, 220f, 300f })]
    public void A_grid_fills_cells_in_order_and_aligns_the_block(GridConstraint constraint, int count, Alignment alignment, GridAxis axis, float[] xy)
    {
        using var ui = new UiFixture();
        var grid = ui.Rect("grid", 0, 0, 400, 400);
        ui.World.Build(() =>
        {
            var g = grid.GameObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(100, 100);
            g.Spacing = new Vector2(10, 10);
            g.Constraint = constraint;
            // The Flexible case passes 0, meaning no count to set. Its columns follow from the
            // width: three cells need 320 of the 400, a fourth would need 430.
            if (count > 0) g.ConstraintCount = count;
            g.ChildAlignment = alignment;
            g.StartAxis = axis;
        });
        // Children start at 30 × 30, so a width of 100 can only come from the cell size.
        for (var i = 0; i < 5; i++) ui.Rect($"c{i}", 0, 0, 30, 30, grid.Transform);

        var rects = Children(ui, grid);

        for (var i = 0; i < 5; i++)
        {
            // The expected values are x, y pairs in child order. Rows start at 400 - 100 = 300 and
            // then 300 - 110 = 190. Alignment moves the block as a whole: Top centres its width of
            // 320, giving a left edge of 40. With the vertical axis the second child goes below
            // the first instead of beside it.
            Assert.Equal(xy[2 * i], rects[i].X, 2);
            Assert.Equal(xy[2 * i + 1], rects[i].Y, 2);
            Assert.Equal(100f, rects[i].Width, 2);
        }
    }

    [Fact]
    public void A_fitter_sizes_a_row_to_its_children_and_the_row_is_laid_out_inside_its_parent()
    {
        using var ui = new UiFixture();
        var column = ui.Rect("column", 0, 0, 1000, 1000);
        ui.World.Build(() => column.GameObject.AddComponent<VerticalLayoutGroup>().ChildAlignment = Alignment.Top);
        // The size of 10 × 10 is to be replaced by the fitter. If the column placed the row by
        // this old width, its left edge would be 495, not 410.
        var row = ui.Rect("row", 0, 0, 10, 10, column.Transform);
        ui.World.Build(() =>
        {
            var g = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            g.Spacing = 10;
            g.Padding = new RectOffset(5, 5, 5, 5);
            var f = row.GameObject.AddComponent<ContentSizeFitter>();
            f.HorizontalFit = f.VerticalFit = FitMode.PreferredSize;
        });
        ui.Rect("a", 0, 0, 100, 40, row.Transform);
        ui.Rect("b", 0, 0, 60, 80, row.Transform);

        ui.World.Build(() => ui.Canvas.UpdateLayout());

        // Width is 100 + 60 + 10 spacing + 10 padding = 180, and height is the taller child's 80 +
        // 10 padding = 90. Centred at the top of the 1000 square, that gives x = 410 and y = 910.
        Assert.Equal(new Rect(410, 910, 180, 90), row.GetScreenRect());
        var b = row.Transform.GetChild(1).GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Left edge is 410 + 5 padding + 100 for the first child + 10 spacing = 525, and the
        // bottom is 910 + 5 = 915.
        Assert.Equal(new Rect(525, 915, 60, 80), b);
    }
}
