/*
 * Checks which user-interface panels count as an opaque cover, which pixels they cover, and how
 * the rest of the view is split around them. Each test builds images in a World, places them with
 * Upright and passes them to Consider, which keeps the best cover so far for the later queries.
 * Surfaces measure y upwards from the bottom of the view, while covers and bands count rows
 * downwards from the top, so the expected rows come from 960 - y. Right and bottom edges are
 * exclusive.
 */
using System.Numerics;
using Gatebreak.Desktop.Rendering;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Tests;

public class OpaqueCoverTests
{
    private const int ViewWidth = 540;
    private const int ViewHeight = 960;

    /// <summary>A 300×400 image with its lower-left corner at the origin of its local units.</summary>
    private static (Image Image, World World) Panel()
    {
        var world = new World();
        var image = world.Build(() => RectTransform.Create<Image>("panel"));
        image.RectTransform.Pivot = Vector2.Zero;
        image.RectTransform.SizeDelta = new Vector2(300f, 400f);
        image.Color = new Color(0.2f, 0.3f, 0.5f);
        return (image, world);
    }

    /// <summary>Local units one to one onto view pixels, the panel's lower-left corner at view pixel (x, 960 - y).</summary>
    private static Surface Upright(float x, float y) => new(new Vector3(x, y, 0f), Vector3.UnitX, Vector3.UnitY, true, ViewHeight);

    public static TheoryData<string, int[]?> Panels => new()
    {
        // Rows 960 - 600 = 360 down to 960 - 200 = 760.
        { "plain", [100, 360, 400, 760] },
        // Only pixels whose centres lie inside are surely painted.
        { "off the pixel grid", [101, 360, 400, 760] },
        // The wider band clear of the corners: 300 × 360 beats 260 × 400.
        { "rounded", [100, 380, 400, 740] },
        { "see-through", null },
        { "faded with its group", null },
        { "a picture", null },
        { "partly filled", null },
        { "turned", null },
        { "too small to matter", null },
    };

    /// <summary>
    /// Each kind spoils or shifts one thing about the plain panel, so a wrong result points at a
    /// single rule. Off the grid the panel spans 100.5 to 400.5: the centres of pixels 100 and 400
    /// fall right on its edges and do not count, leaving 101 up to 400.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_a_plain_opaque_upright_panel_of_some_size_covers_and_only_the_pixels_it_surely_paints(string kind, int[]? expected)
    {
        var (image, world) = Panel();
        using var _ = world;
        // The plain case has no branch below and uses this surface unchanged.
        var surface = Upright(100f, 200f);
        switch (kind)
        {
            case "off the pixel grid": surface = Upright(100.5f, 200f); break;
            case "rounded": image.CornerRadius = 20f; break;
            case "see-through": image.Color = image.Color with { A = 0.95f }; break;
            case "faded with its group": image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "a picture": image.Sprite = new Sprite("coin", new Vector2(64f)); break;
            case "partly filled": image.Type = ImageType.Filled; image.FillAmount = 0.5f; break;
            // The axes stay at right angles and of unit length (0.96² + 0.28² = 1), so the turn
            // alone is what rules the panel out.
            case "turned": surface = new Surface(new Vector3(100f, 200f, 0f), new Vector3(0.96f, 0.28f, 0f), new Vector3(-0.28f, 0.96f, 0f), true, ViewHeight); break;
            case "too small to matter": image.RectTransform.SizeDelta = new Vector2(100f, 100f); break;
        }
        var cover = new OpaqueCover();

        cover.Consider(image, 7, surface, ViewWidth, ViewHeight);

        Assert.Equal(expected is not null, cover.Found);
        // With no cover found, the edges and the order are not checked.
        if (expected is null) return;
        Assert.Equal(expected, new[] { cover.Left, cover.Top, cover.Right, cover.Bottom });
        // The order given to Consider comes back unchanged; it is what IsOver compares against.
        Assert.Equal(7, cover.Order);
    }

    [Fact]
    public void The_largest_panel_covers_and_is_over_only_what_is_drawn_before_it()
    {
        var (small, world) = Panel();
        using var _ = world;
        var large = world.Build(() => RectTransform.Create<Image>("large"));
        large.RectTransform.Pivot = Vector2.Zero;
        large.RectTransform.SizeDelta = new Vector2(500f, 500f);
        var cover = new OpaqueCover();

        // Covers 500 × 500 = 250,000 pixels against the small panel's 120,000. The small one comes
        // later and with a higher order, so this shows that size decides and not the latest call.
        cover.Consider(large, 3, Upright(20f, 100f), ViewWidth, ViewHeight);
        cover.Consider(small, 9, Upright(100f, 200f), ViewWidth, ViewHeight);

        // Left 20 and right 20 + 500 = 520; the top row is 960 - 600 = 360 and the bottom 960 -
        // 100 = 860.
        Assert.Equal((3, 20, 360, 520, 860), (cover.Order, cover.Left, cover.Top, cover.Right, cover.Bottom));
        Assert.True(cover.IsOver(2));
        Assert.False(cover.IsOver(3));                          // the panel itself
        Assert.False(cover.IsOver(5));                          // drawn over it
        // A rectangle that matches the cover's edges exactly still counts as hidden.
        Assert.True(cover.Hides(20f, 360f, 520f, 860f));
        Assert.False(cover.Hides(19.5f, 400f, 200f, 500f));     // reaches past its edge
        cover.Clear();
        Assert.False(cover.IsOver(2));
        // This rectangle lies well inside the old cover, so only Clear can make the answer false.
        Assert.False(cover.Hides(100f, 400f, 200f, 500f));
    }

    /// <summary>
    /// The cases are a panel clear of all the edges, one filling the view, one across its full
    /// width and one in the top right corner, so the bands on each side are sometimes needed and
    /// sometimes empty.
    /// </summary>
    [Theory]
    [InlineData(100, 360, 400, 760)]
    [InlineData(0, 0, 540, 960)]
    [InlineData(0, 300, 540, 700)]
    [InlineData(200, 0, 540, 500)]
    public void The_bands_round_a_cover_fill_the_rest_of_the_view_exactly_once(int left, int top, int right, int bottom)
    {
        var world = new World();
        using var _ = world;
        var image = world.Build(() => RectTransform.Create<Image>("panel"));
        image.RectTransform.Pivot = Vector2.Zero;
        image.RectTransform.SizeDelta = new Vector2(right - left, bottom - top);
        var cover = new OpaqueCover();
        // Turns the bottom row into a height above the view's lower edge: row 760 becomes 960 -
        // 760 = 200.
        cover.Consider(image, 0, Upright(left, ViewHeight - bottom), ViewWidth, ViewHeight);
        // Four bands are the most a rectangle needs around it: above, below, left and right.
        Span<(int X, int Y, int Width, int Height)> bands = stackalloc (int, int, int, int)[4];

        var count = cover.Around(ViewWidth, ViewHeight, bands);

        // One counter for each pixel of the view. The cover and the bands each add one where they
        // lie, so a gap stays at 0 and an overlap reaches 2.
        var painted = new int[ViewWidth * ViewHeight];
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++) painted[y * ViewWidth + x]++;
        // Only the first count entries were filled in by Around; the rest of the span is not part
        // of the answer.
        foreach (var (bx, by, w, h) in bands[..count])
            for (var y = by; y < by + h; y++)
                for (var x = bx; x < bx + w; x++) painted[y * ViewWidth + x]++;
        Assert.All(painted, n => Assert.Equal(1, n));
    }
}
