/*
 * Covers listeners on widget events when the widget goes away, either from inside its own click or
 * by a direct destroy. Both tests tap a 200 by 200 widget through UiFixture and then read the
 * event's listener count after destruction.
 */
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

public class WidgetEventTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_listener_may_destroy_its_button_and_unsubscribe_another_during_the_click(bool immediate)
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", 0, 0, 200, 200);
        var calls = new List<string>();
        Action? second = null;
        // Kept in a variable because RemoveListener needs the same delegate that AddListener is
        // given below.
        second = () => calls.Add("second");
        button.OnClick.AddListener(() =>
        {
            calls.Add("first");
            button.OnClick.RemoveListener(second);
            if (immediate) button.GameObject.DestroyImmediate();
            else ui.World.Destroy(button.GameObject);
        });
        button.OnClick.AddListener(second);

        ui.Tap(100, 100);
        // The button is gone by now, so this tap must add nothing to the calls.
        ui.Tap(100, 100);

        Assert.Equal(new[] { "first", "second" }, calls); // the raise ran on the listeners it started with
        Assert.False(button.IsAlive());
        Assert.Equal(0, button.OnClick.ListenerCount); // a destroyed button lets go of its listeners
    }

    [Fact]
    public void A_destroyed_toggle_lets_go_of_its_listeners()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("toggle", 0, 0, 200, 200);
        ui.Add<Image>(rt);
        var toggle = ui.Add<Toggle>(rt);
        var changes = 0;
        toggle.OnValueChanged.AddListener(_ => changes++);
        ui.Tap(100, 100);
        Assert.Equal(1, changes);

        toggle.GameObject.DestroyImmediate();
        Assert.Equal(0, toggle.OnValueChanged.ListenerCount);
    }
}
