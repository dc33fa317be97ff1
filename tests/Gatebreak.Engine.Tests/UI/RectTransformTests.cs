/*
 * Checks how anchors, pivot, size and transform become rectangles on screen, and how screen points
 * map back. The expected numbers combine two steps: placement inside the parent in canvas units,
 * then the canvas scale that fits a 1080 × 1920 reference to the screen. Most tests use a
 * UiFixture at that default size, where one unit is one pixel; others pick or resize to another
 * screen to bring the scale in. Several read a rectangle straight after a change, without stepping
 * a frame, so the values must be current when asked for.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 1000 × 500 centred on the 1080 × 1920 screen, so it spans x 40..1040, y 710..1210.
    public static TheoryData<string, float[], float[]> Placements => new()
    {
        // name, {anchorMin x,y, anchorMax x,y, pivot x,y, size x,y, anchored x,y}, {x, y, w, h} on screen
        { "stretch", [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0], [40, 710, 1000, 500] },
        { "stretch with insets", [0, 0, 1, 1, .5f, .5f, -20, -40, 0, 0], [50, 730, 980, 460] },
        { "stretch moved", [0, 0, 1, 1, .5f, .5f, 0, 0, 15, -5], [55, 705, 1000, 500] },
        { "centre", [.5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 10, 20], [500, 955, 100, 50] },
        { "top-right corner", [1, 1, 1, 1, 1, 1, 100, 50, -5, -5], [935, 1155, 100, 50] },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 100, 50, 5, 5], [45, 715, 100, 50] },
        { "top strip", [0, 1, 1, 1, .5f, 1, 0, 80, 0, 0], [40, 1130, 1000, 80] },
        { "centre anchor, corner pivot", [.5f, .5f, .5f, .5f, 0, 1, 100, 50, 0, 0], [540, 910, 100, 50] },
    };

    /// <summary>
    /// Size is the anchor span plus SizeDelta: with insets, 1000 - 20 = 980 and 500 - 40 = 460. The
    /// pivot then lands on the anchor point plus AnchoredPosition. For "centre" that is (540 + 10,
    /// 960 + 20) = (550, 980), and taking off half of 100 × 50 gives a corner at (500, 955).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_the_parent(string name, float[] p, float[] expected)
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("parent", 40, 710, 1000, 500);
        var child = ui.World.Build(() =>
        {
            var rt = RectTransform.Create(name, parent.Transform);
            rt.AnchorMin = new Vector2(p[0], p[1]);
            rt.AnchorMax = new Vector2(p[2], p[3]);
            rt.Pivot = new Vector2(p[4], p[5]);
            rt.SizeDelta = new Vector2(p[6], p[7]);
            rt.AnchoredPosition = new Vector2(p[8], p[9]);
            return rt;
        });

        var r = child.GetScreenRect();
        Assert.Equal(expected[0], r.X, 3);
        Assert.Equal(expected[1], r.Y, 3);
        Assert.Equal(expected[2], r.Width, 3);
        Assert.Equal(expected[3], r.Height, 3);
        // Rect holds the size in the child's own units, which equals the screen width here because
        // the scale is 1.
        Assert.Equal(expected[2], child.Rect.Width, 3);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. A screen of 1440 × 1920 gives
    /// 1.333 and 1, so 1 is used and the spare width becomes extra canvas units instead of larger
    /// content.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 2400, 1f)]    // taller phone: the width decides
    [InlineData(1440, 1920, 1f)]    // wider window: the height decides
    public void A_screen_canvas_scales_the_reference_resolution_to_fit_the_screen(int width, int height, float scale)
    {
        using var ui = new UiFixture(width, height);
        var centred = ui.World.Build(() =>
        {
            var rt = RectTransform.Create("box", ui.Root);
            // Only the size is set, so the test also relies on the default anchors and pivot
            // putting the box in the middle of the canvas.
            rt.SizeDelta = new Vector2(200, 100);
            return rt;
        });

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The canvas rectangle is in canvas units, while PixelRect below is in screen pixels. For
        // 540 × 960 at scale 0.5 that means 1080 units against 540 pixels.
        Assert.Equal(width / scale, ui.Canvas.RectTransform.Rect.Width, 2);
        Assert.Equal(new Rect(0, 0, width, height), ui.Canvas.PixelRect);
        var r = centred.GetScreenRect();
        Assert.Equal(width / 2f, r.Center.X, 2);
        Assert.Equal(height / 2f, r.Center.Y, 2);
        Assert.Equal(200 * scale, r.Width, 2);
    }

    [Fact]
    public void Sizes_read_while_the_scene_is_built_are_already_laid_out()
    {
        // Creates the world directly and reads the height inside the same Build call that creates
        // the objects, so no frame has run between creation and reading.
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var height = world.Build(() =>
        {
            var canvas = RectTransform.Create<Canvas>("canvas");
            var column = RectTransform.Create("column", canvas.Transform);
            // The vertical anchors span 0.25 to 0.75 of the canvas height and the size adds 0 to
            // it, so the column is 1920 × 0.5 = 960 units high. The stretched image inherits that
            // height.
            column.SetPlacement(new Vector2(0, 0.25f), new Vector2(0, 0.75f), new Vector2(40, 0), Vector2.Zero);
            var fill = RectTransform.Create<Image>("fill", column.Transform);
            fill.RectTransform.Stretch();
            return fill.RectTransform.Rect.Height;
        });

        Assert.Equal(960f, height, 3); // canvas units: half of the 1920 reference height
    }

    [Fact]
    public void The_canvas_follows_a_resized_screen()
    {
        using var ui = new UiFixture();
        var corner = ui.World.Build(() =>
        {
            var rt = RectTransform.Create("corner", ui.Root);
            // A box of 100 whose centre lies 50 in from the top-right corner touches both edges,
            // so XMax and YMax directly give the screen size.
            rt.SetPlacement(Vector2.One, Vector2.One, new Vector2(100, 100), new Vector2(-50, -50));
            return rt;
        });
        // The scale drops from 1 to 0.5, which halves the box to 50 pixels. No frame is stepped
        // before the rectangle is read.
        ui.World.Screen.Resize(540, 960);

        var r = corner.GetScreenRect();
        Assert.Equal(540f, r.XMax, 3);
        Assert.Equal(960f, r.YMax, 3);
        Assert.Equal(50f, r.Width, 3);
    }

    [Fact]
    public void Screen_to_local_round_trips_through_scale_rotation_and_offsets()
    {
        using var ui = new UiFixture(540, 960);
        var parent = ui.Rect("parent", 100, 300, 600, 400);
        var child = ui.World.Build(() =>
        {
            var rt = RectTransform.Create("child", parent.Transform);
            rt.SizeDelta = new Vector2(200, 100);
            rt.Pivot = new Vector2(0.25f, 0.75f);
            rt.AnchoredPosition = new Vector2(30, -20);
            // Uneven scale together with rotation makes the order of the transforms matter, so an
            // inverse that applies them in the wrong order would not return to the starting point.
            rt.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
            rt.Transform.LocalRotation = MathUtil.Euler(0, 0, 30);
            return rt;
        });

        // These points lie outside the child. ScreenToLocal still succeeds for them, so its result
        // says that the point could be mapped, not that it was a hit; Contains answers that.
        foreach (var screen in new[] { new Vector2(250, 500), new Vector2(10, 10), new Vector2(530, 900) })
        {
            Assert.True(child.ScreenToLocal(screen, out var local));
            var back = child.LocalToScreen(local);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
        }

        // The pivot is local (0, 0), and the rectangle's own corners are inside, the far side is not.
        var pivotOnScreen = child.LocalToScreen(Vector2.Zero);
        Assert.True(child.ScreenToLocal(pivotOnScreen, out var pivotLocal));
        Assert.Equal(0f, pivotLocal.Length(), 3);
        var r = child.Rect;
        Assert.True(child.Contains(child.LocalToScreen(r.Center)));
        // The offset of 5 is in local units, so it is measured along the rotated axis. After the
        // child's scale of 0.5 and the canvas scale of 0.5 it is only 1.25 pixels beyond the edge.
        Assert.False(child.Contains(child.LocalToScreen(new Vector2(r.XMax + 5, r.Center.Y))));
    }

    [Fact]
    public void Local_scale_shrinks_the_rectangle_about_its_pivot()
    {
        using var ui = new UiFixture();
        var button = ui.Rect("button", 100, 100, 200, 100);
        // The pivot is at the centre, so (200, 150) stays fixed while the width shrinks to 200 ×
        // 0.92 = 184.
        ui.World.Build(() => button.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1));

        var r = button.GetScreenRect();
        Assert.Equal(200f, r.Center.X, 3);
        Assert.Equal(150f, r.Center.Y, 3);
        Assert.Equal(184f, r.Width, 3);
    }

    [Fact]
    public void A_moved_transform_becomes_the_anchored_position_and_keeps_it_when_the_parent_resizes()
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("parent", 0, 0, 400, 400);
        var child = ui.World.Build(() =>
        {
            var rt = RectTransform.Create("child", parent.Transform);
            rt.SetPlacement(Vector2.One, Vector2.One, new Vector2(50, 50), new Vector2(-25, -25)); // top-right corner
            return rt;
        });

        // A tween or a drag moves the transform, not the anchored position.
        ui.World.Build(() => child.Transform.LocalPosition += new Vector3(-100, 0, 0));
        // The move is folded into the anchored position: -25 - 100 = -125, with y untouched.
        Assert.Equal(new Vector2(-125, -25), child.AnchoredPosition);

        ui.World.Build(() => parent.SizeDelta = new Vector2(600, 400)); // grows about its centre: x -100..500
        var r = child.GetScreenRect();
        // The top-right anchor is now at x = 500. The child's centre is 125 to its left and half
        // its width is 25, hence 150 for the left edge. A child that had kept its old place would
        // be at 250.
        Assert.Equal(500f - 150f, r.X, 3);
        Assert.Equal(350f, r.Y, 3);

        // A world-space move (the drag of a skill following the finger) lands where it was put.
        ui.World.Build(() => child.Transform.Position = new Vector3(300, 200, 0));
        // At scale 1 the canvas's world x and y coincide with screen pixels, so the position
        // written can be compared directly with the rectangle's centre.
        Assert.Equal(new Vector2(300, 200), child.GetScreenRect().Center);
    }

    [Fact]
    public void World_space_canvases_do_not_map_screen_points()
    {
        using var ui = new UiFixture();
        var canvas = ui.World.Build(() =>
        {
            var c = RectTransform.Create<Canvas>("world");
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.RectTransform.SizeDelta = new Vector2(200, 100);
            // At 0.01 the 200 × 100 canvas measures 2 × 1 in world units.
            c.Transform.LocalScale = new Vector3(0.01f);
            c.Transform.Position = new Vector3(0, 2, 10);
            return c;
        });
        var label = ui.World.Build(() => RectTransform.Create("label", canvas.Transform));

        // There is no screen mapping for this canvas, so the call reports false and the output
        // value is ignored.
        Assert.False(label.ScreenToLocal(new Vector2(10, 10), out _));
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right. Around the position (0, 2, 10)
        // the canvas spans x -1 to 1 and starts at y = 2 - 0.5 = 1.5.
        Assert.Equal(-1f, corners[0].X, 4);
        Assert.Equal(1.5f, corners[0].Y, 4);
        Assert.Equal(1f, corners[2].X, 4);
        Assert.Equal(10f, corners[2].Z, 4);
    }
}
