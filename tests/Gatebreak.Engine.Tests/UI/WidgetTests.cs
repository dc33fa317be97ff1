/*
 * Exercises toggles, canvas groups, draw order and image fills on a canvas from UiFixture. Each
 * test builds its elements, changes state inside World.Build, by tapping or by a direct click, and
 * then reads the computed result: toggle states, drawn colour, the list of graphics or the fill
 * shape. No pixels are compared; the checks stop at those values.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_exactly_one_on()
    {
        using var ui = new UiFixture();
        var group = ui.World.Build(() => ui.Root.GameObject.AddComponent<ToggleGroup>());
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The toggles cover x 0 to 200, 300 to 500 and 600 to 800, so taps at 100 and 400 hit
            // the first and the second.
            var rt = ui.Rect($"t{i}", i * 300, 0, 200, 200);
            ui.Add<Image>(rt);
            var check = ui.Add<Image>(ui.Rect($"check{i}", 0, 0, 50, 50, rt.Transform));
            // A for loop shares one i between its closures, so each listener needs its own copy to
            // report the right index.
            var index = i;
            toggles[i] = ui.World.Build(() =>
            {
                var t = rt.GameObject.AddComponent<Toggle>();
                t.Graphic = check;
                t.Group = group;
                t.OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
                return t;
            });
        }

        ui.Tap(100, 100);
        ui.Tap(400, 100);
        ui.Tap(400, 100); // the last one on cannot switch itself off

        // Switching to the second toggle reports the first one going off before the second goes
        // on, and the third tap reports nothing.
        Assert.Equal(["0:True", "0:False", "1:True"], changes);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.True(toggles[1].Graphic!.Enabled);
        Assert.False(toggles[0].Graphic!.Enabled);

        ui.World.Build(() => group.AllowSwitchOff = true);
        toggles[1].Click();
        Assert.False(group.AnyTogglesOn());

        ui.World.Build(() => toggles[2].SetIsOnWithoutNotify(true));
        // Only the click added an entry; the silent switch changed the state without raising the
        // event.
        Assert.Equal(["0:True", "0:False", "1:True", "1:False"], changes);
        Assert.True(toggles[2].IsOn);
    }

    [Fact]
    public void Drawn_colour_carries_the_alpha_of_every_group_above_until_one_ignores_its_parents()
    {
        using var ui = new UiFixture();
        var outer = ui.World.Build(() => RectTransform.Create<CanvasGroup>("outer", ui.Root));
        var inner = ui.World.Build(() => RectTransform.Create<CanvasGroup>("inner", outer.Transform));
        var image = ui.World.Build(() =>
        {
            var i = RectTransform.Create<Image>("image", inner.Transform);
            i.Color = new Color(1, 0.5f, 0.25f, 0.8f);
            return i;
        });
        ui.World.Build(() => { outer.Alpha = 0.5f; inner.Alpha = 0.5f; });

        // 0.8 x 0.5 x 0.5 = 0.2; the groups scale only alpha, so green stays 0.5.
        Assert.Equal(0.2f, image.GetDrawColor().A, 5);
        Assert.Equal(0.5f, image.GetDrawColor().G, 5);

        ui.World.Build(() => inner.IgnoreParentGroups = true);
        // The outer group drops out, leaving 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, image.GetDrawColor().A, 5);
    }

    [Fact]
    public void Graphics_are_drawn_in_tree_order_and_hidden_ones_are_left_out()
    {
        using var ui = new UiFixture();
        var back = ui.FullScreenImage("back");
        var panel = ui.World.Build(() => RectTransform.Create("panel", ui.Root));
        var label = ui.World.Build(() => RectTransform.Create<Text>("label", panel.Transform));
        var icon = ui.World.Build(() => RectTransform.Create<Image>("icon", panel.Transform));
        var gone = ui.World.Build(() => RectTransform.Create<Image>("gone", ui.Root));
        var off = ui.World.Build(() => RectTransform.Create<Image>("off", ui.Root));
        // Covers two ways of hiding: an inactive object and a disabled component on an active one.
        ui.World.Build(() => { gone.GameObject.SetActive(false); off.Enabled = false; });

        var list = new List<Graphic>();
        ui.Canvas.GetGraphics(list);

        Assert.Equal(new Graphic[] { back, label, icon }, list);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom and origin 1 from the right or top. A quarter of
    /// width 200 is 50, so from the right it starts at 150.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.1f, 0f, 90f, 200f, 10f)]
    public void A_filled_image_shows_the_part_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var image = ui.World.Build(() =>
        {
            var i = RectTransform.Create<Image>("bar", ui.Root);
            i.RectTransform.SizeDelta = new Vector2(200, 100);
            // The expected rectangles are measured from the pivot, so zero puts the lower-left
            // corner at (0, 0).
            i.RectTransform.Pivot = Vector2.Zero;
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = amount;
            return i;
        });

        Assert.Equal(new Rect(x, y, w, h), image.GetFillRect());
    }

    /// <summary>
    /// Origins 0, 1 and 2 start at 270, 0 and 90 degrees. The sweep is the amount times 360,
    /// negative when clockwise: 0.25 gives -90.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 270f, -90f)]
    [InlineData(2, false, 1f, 90f, 360f)]
    [InlineData(1, true, 0f, 0f, 0f)]
    public void A_radial_fill_gives_the_wedge_from_its_origin(int origin, bool clockwise, float amount, float start, float sweep)
    {
        using var ui = new UiFixture();
        var image = ui.World.Build(() =>
        {
            var i = RectTransform.Create<Image>("timer", ui.Root);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = origin;
            i.FillClockwise = clockwise;
            i.FillAmount = amount;
            return i;
        });

        image.GetRadialFill(out var s, out var w);
        Assert.Equal(start, s);
        Assert.Equal(sweep, w, 4);
    }
}
