/*
 * Drives the interface with a simulated pointer and checks which objects receive which events.
 * Most tests lay out rectangles through UiFixture, then press, move, release or hover at screen
 * points and look at click counts, at a Recorder's log or at the object the pointer ray hit.
 * Changes to the scene go through World.Build. Positions and sizes are chosen so that a point lies
 * inside known rectangles, so altering a layout means checking the pointer coordinates below it
 * too.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Writes down every pointer event it gets, with the object that was under the pointer.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log { get; } = new();
        public Vector2 LastDragPosition;
        private void Add(string what, PointerEventData e) => Log.Add($"{what}:{e.PointerCurrentRaycast.GameObject?.Name ?? "-"}");
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        public void OnDrag(PointerEventData e) { LastDragPosition = e.Position; Add("drag", e); }
        public void OnEndDrag(PointerEventData e) => Add("end", e);
        public void OnDrop(PointerEventData e) => Add("drop", e);
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
    }

    /// <summary>
    /// Only counts its events. Recorder builds a string for each entry, which would itself allocate
    /// in the test that demands none.
    /// </summary>
    private sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public int Events;
        public void OnBeginDrag(PointerEventData e) => Events++;
        public void OnDrag(PointerEventData e) => Events++;
        public void OnEndDrag(PointerEventData e) => Events++;
        public void OnPointerClick(PointerEventData e) => Events++;
    }

    /// <summary>
    /// The two squares overlap from 300 to 500 on both axes. A tap at 400 lies in both and must
    /// count for the front one only; a tap at 150 lies in the back one alone. If the front tap also
    /// reached the button behind it, backClicks would be 2.
    /// </summary>
    [Fact]
    public void A_click_reaches_the_topmost_target_only()
    {
        using var ui = new UiFixture();
        var back = ui.Button("back", 100, 100, 400, 400);
        var front = ui.Button("front", 300, 300, 400, 400); // later sibling: drawn over back
        int backClicks = 0, frontClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        front.OnClick.AddListener(() => frontClicks++);

        ui.Tap(400, 400); // the overlap
        ui.Tap(150, 150); // back alone

        Assert.Equal(1, frontClicks);
        Assert.Equal(1, backClicks);
    }

    /// <summary>
    /// Both buttons cover the same area, so the canvases alone decide. With orders 10 and 5 the
    /// overlay wins. Raising the other canvas to 20 afterwards turns the result around, so the
    /// order has to be read again after a change and not only when a canvas is added.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_the_order_it_came_in()
    {
        using var ui = new UiFixture();
        var overlay = ui.World.Build(() =>
        {
            var c = RectTransform.Create<Canvas>("overlay");
            c.SortingOrder = 10;
            return c;
        });
        var low = ui.Button("low", 0, 0, 500, 500);
        var high = ui.Button("high", 0, 0, 500, 500, overlay.Transform);
        ui.World.Build(() => ui.Canvas.SortingOrder = 5);
        int lowClicks = 0, highClicks = 0;
        low.OnClick.AddListener(() => lowClicks++);
        high.OnClick.AddListener(() => highClicks++);

        ui.Tap(250, 250);
        Assert.Equal((0, 1), (lowClicks, highClicks));

        ui.World.Build(() => ui.Canvas.SortingOrder = 20);
        ui.Tap(250, 250);
        Assert.Equal((1, 1), (lowClicks, highClicks));
    }

    /// <summary>
    /// The columns are: the panel's group blocks rays, the inner group ignores its parents, the
    /// button gets the click, the cover is hit first. In the last row the outer group doesn't
    /// block, but the cover's own group cuts itself off from it and blocks again, so the button
    /// stays out of reach.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]  // a blocking panel takes the tap
    [InlineData(false, false, true, false)] // a hidden panel lets it through to the button
    [InlineData(false, true, false, true)]  // a child group may start blocking again inside a non-blocking one
    public void Canvas_groups_decide_whether_a_panel_stops_pointer_rays(bool panelBlocks, bool innerIgnoresParent, bool buttonClicked, bool panelHit)
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", 100, 100, 300, 150);
        var panelGroup = ui.World.Build(() =>
        {
            var rt = RectTransform.Create("panel", ui.Root);
            rt.Stretch();
            var g = rt.GameObject.AddComponent<CanvasGroup>();
            g.BlocksRaycasts = panelBlocks;
            g.Alpha = panelBlocks ? 1 : 0;
            return g;
        });
        // The group has no graphic of its own, so this full-screen image is what a ray can hit. It
        // is made after the button and therefore lies in front of it.
        var cover = ui.FullScreenImage("cover", panelGroup.Transform);
        if (innerIgnoresParent)
            ui.World.Build(() => cover.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(200, 150);

        Assert.Equal(buttonClicked, clicks == 1);
        var hits = new List<RaycastResult>();
        ui.World.Ui.RaycastAll(new Vector2(200, 150), hits);
        // Asks for the hit list directly, since a missing click alone wouldn't show that the cover
        // was what stopped it. An empty list counts as not hit.
        Assert.Equal(panelHit, hits.Count > 0 && hits[0].GameObject == cover.GameObject);
    }

    /// <summary>
    /// Three things that cover an area without catching the pointer: a rectangle with no graphic,
    /// an image that isn't a raycast target, and an inactive button. The first two fill the screen,
    /// so they also lie under the last hover, where only the active button may make the answer
    /// true.
    /// </summary>
    [Fact]
    public void The_pointer_is_over_the_interface_only_over_a_raycast_target()
    {
        using var ui = new UiFixture();
        ui.World.Build(() => RectTransform.Create("empty panel", ui.Root).Stretch());
        var label = ui.FullScreenImage("decoration");
        ui.World.Build(() => label.RaycastTarget = false);
        var hidden = ui.Button("hidden", 800, 100, 200, 200);
        ui.World.Build(() => hidden.GameObject.SetActive(false));
        ui.Button("play", 400, 800, 280, 120);

        ui.Hover(100, 100);
        Assert.False(ui.World.Input.IsOverUi);
        ui.Hover(900, 200);
        Assert.False(ui.World.Input.IsOverUi);
        ui.Hover(500, 850);
        Assert.True(ui.World.Input.IsOverUi);
        Assert.True(ui.World.Ui.IsPointerOverUI);
    }

    /// <summary>
    /// Follows one drag from a child of the source to a separate target. The icon has no handlers,
    /// so its events go to the source's recorder. At (300, 300) the pointer has left the icon but
    /// is still on the source, so no exit is logged yet; it comes with the move to (650, 650). The
    /// lists are compared whole, which also proves that a drag ends without a click.
    /// </summary>
    [Fact]
    public void A_drag_goes_to_the_dragged_object_and_drops_on_the_target_under_the_finger()
    {
        using var ui = new UiFixture();
        var source = ui.Rect("source", 100, 100, 200, 200);
        ui.Add<Image>(source);
        var icon = ui.Rect("icon", 0, 0, 50, 50, source.Transform); // a child without handlers bubbles up
        ui.Add<Image>(icon);
        var dragger = ui.Add<Recorder>(source);
        var target = ui.Rect("target", 600, 600, 200, 200);
        ui.Add<Image>(target);
        var dropper = ui.Add<Recorder>(target);

        ui.Down(120, 120);                  // on the icon
        // A shift of (3, 1) is about 3.2 units long.
        ui.Move(123, 121);                  // under the threshold: no drag yet
        ui.Move(300, 300);
        ui.Move(650, 650);
        ui.Up(650, 650);

        Assert.Equal(
            ["enter:icon", "down:icon", "begin:source", "drag:source", "exit:target", "drag:target", "up:target", "end:target"],
            dragger.Log);
        // The target gets the enter and the drop but no up event: the release belongs to the
        // object that was pressed, even when it happens elsewhere.
        Assert.Equal(["enter:target", "drop:target"], dropper.Log);
        Assert.Equal(new Vector2(650, 650), dragger.LastDragPosition);
    }

    /// <summary>
    /// The finger shifts by (5, 3), about 5.8 units, between press and release. That small a shift
    /// must neither start a drag nor cost the click, or shaky taps would be lost.
    /// </summary>
    [Fact]
    public void A_press_that_never_moves_past_the_threshold_clicks_instead_of_dragging()
    {
        using var ui = new UiFixture();
        var area = ui.Rect("area", 100, 100, 300, 300);
        ui.Add<Image>(area);
        var rec = ui.Add<Recorder>(area);

        ui.Down(200, 200);
        ui.Move(205, 203);
        ui.Up(205, 203);

        Assert.DoesNotContain(rec.Log, e => e.StartsWith("begin") || e.StartsWith("drag"));
        Assert.Contains("click:area", rec.Log);
    }

    /// <summary>
    /// The look of a button and its click follow the pointer separately. Sliding off while held
    /// ends the pressed state, and a release out there gives no click. The press itself isn't
    /// forgotten, though, so returning before the release still clicks.
    /// </summary>
    [Fact]
    public void A_pressed_button_shows_its_pressed_state_and_a_release_outside_does_not_click()
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", 100, 100, 300, 150);
        ui.World.Build(() => button.Transition = SelectionTransition.ColorTintAndScale);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(200, 150);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(button.Colors.PressedColor, button.TargetGraphic!.TintColor);
        Assert.Equal(0.92f, button.Transform.LocalScale.X, 4);

        ui.Move(700, 700);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentSelectionState);
        ui.Up(700, 700);
        Assert.Equal(0, clicks);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);

        // Sliding back in before the release still counts.
        ui.Down(200, 150);
        ui.Move(900, 900);
        ui.Move(210, 160);
        ui.Up(210, 160);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A click made from code has to pass the same checks as a tap. It may start at a child and
    /// bubble up to the button, and it does nothing when the button or a group above it isn't
    /// interactable.
    /// </summary>
    [Fact]
    public void Click_helper_takes_the_pointer_path_and_respects_interactivity()
    {
        using var ui = new UiFixture();
        var panel = ui.World.Build(() =>
        {
            var rt = RectTransform.Create("panel", ui.Root);
            rt.Stretch();
            return rt.GameObject.AddComponent<CanvasGroup>();
        });
        var button = ui.Button("button", 100, 100, 300, 150, panel.Transform);
        var child = ui.Rect("label", 0, 0, 50, 50, button.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Click();
        ui.World.Ui.Click(child.GameObject); // bubbles up from a child like a real tap
        Assert.Equal(2, clicks);

        ui.World.Build(() => panel.Interactable = false);
        button.Click();
        Assert.Equal(2, clicks);
        // The selection state is read only after a step, which gives the button a frame to pick up
        // the change made to its parent group.
        ui.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);

        // Swaps the two switches: the group allows input again and the button itself refuses it,
        // so either one alone is enough to stop a tap.
        ui.World.Build(() => { panel.Interactable = true; button.Interactable = false; });
        ui.Tap(200, 150);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Builds its world by hand so that the sink is in the log from the start. A press and a
    /// release at the same point, one step each, make the click whose listener throws. Neither step
    /// may let the exception out, and the button must survive it.
    /// </summary>
    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        Expect.Error("boom");
        var sink = new CaptureSink();
        var log = new Logger();
        log.AddSink(sink);
        using var world = new World(new WorldOptions { Log = log });
        var button = world.Build(() =>
        {
            var canvas = RectTransform.Create<Canvas>("canvas");
            var b = RectTransform.Create<Image>("b", canvas.Transform).GameObject.AddComponent<Button>();
            b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            return b;
        });

        world.Input.SetRaw(true, new Vector2(540, 960));
        world.Step(1 / 60f);
        world.Input.SetRaw(false, new Vector2(540, 960));
        world.Step(1 / 60f);

        Assert.True(sink.Contains("boom", LogLevel.Error));
        Assert.True(button.IsAlive());
    }

    /// <summary>
    /// Measures one press, drag, release and hover sequence twice and demands that the second round
    /// allocates no bytes at all. The first round may allocate, as caches and lists can grow then.
    /// The counter covers this thread only, so work on other threads doesn't disturb it.
    /// </summary>
    [Fact]
    public void Steady_pointer_work_allocates_nothing()
    {
        using var ui = new UiFixture();
        for (var i = 0; i < 20; i++) ui.Button($"b{i}", 50 * i, 40 * i, 200, 100);
        var area = ui.Rect("area", 100, 1200, 600, 400);
        ui.Add<Image>(area);
        var counter = ui.Add<DragCounter>(area);
        var row = ui.Rect("row", 0, 1700, 1000, 100);
        ui.Add<HorizontalLayoutGroup>(row);
        for (var i = 0; i < 5; i++) ui.Rect($"cell{i}", 0, 0, 100, 100, row.Transform);

        // Feeds the pointer and runs only the input and interface part of a frame. A full step
        // would bring in other systems, and their allocations would be counted too.
        void Frame(bool held, float x, float y)
        {
            using var scope = ui.World.Enter();
            ui.World.Input.SetRaw(held, new Vector2(x, y));
            ui.World.Input.BeginFrame();
            ui.World.Ui.Process();
        }

        // Warm-up: one press, drag and release, then hovering over buttons.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame(true, 150, 1250);
            // The path runs from (150, 1250) to (440, 1337), which stays inside the area from
            // (100, 1200) to (700, 1600), so every frame goes to the same drag handler.
            for (var i = 0; i < 30; i++) Frame(true, 150 + i * 10, 1250 + i * 3);
            Frame(false, 450, 1340);
            // Button i starts at (50i, 40i), and the pointer goes to (50i + 60, 40i + 50), inside
            // it. The hovered object keeps changing, so enter and exit handling is part of the
            // measurement.
            for (var i = 0; i < 20; i++) Frame(false, 50 * i + 60, 40 * i + 50);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 1) Assert.Equal(0, allocated);
        }
        // Guards against an empty success: if the drag never reached the handler, allocating
        // nothing would prove nothing.
        Assert.True(counter.Events > 30);
    }

    // The pointer ray is cast again only when something changed, and the targets it tests are gathered
    // again only then: a pointer that stays still or moves on has to meet the interface change under it.
    public static TheoryData<string, string?, string?, bool> InterfaceChanges()
    {
        var data = new TheoryData<string, string?, string?, bool>();
        foreach (var moving in new[] { false, true })
        {
            data.Add("appears", null, "button", moving);
            data.Add("goes away", "button", null, moving);
            data.Add("moves under", null, "button", moving);
            data.Add("stops blocking", "button", null, moving);
            data.Add("stops being a target", "button", null, moving);
            data.Add("graphic off", "button", null, moving);
            data.Add("canvas off", "button", null, moving);
            data.Add("covered", "button", "cover", moving);
            data.Add("brought to front", "button", "under", moving);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(InterfaceChanges))]
    public void The_pointer_meets_the_interface_change_under_it(string change, string? hitBefore, string? hitAfter, bool moving)
    {
        using var ui = new UiFixture();
        // Made before the button and in the same place, so it starts out behind it. Other rows
        // leave it null, which is why only the matching case below may use it.
        var under = change is "brought to front" ? ui.Add<Image>(ui.Rect("under", 100, 100, 200, 200)) : null;
        var button = ui.Button("button", 100, 100, 200, 200);
        var group = ui.Add<CanvasGroup>(button.GetComponent<RectTransform>()!);
        // These two changes need the button out of the way first, so that the change itself can
        // bring it under the pointer. Moving by a relative offset and later taking the same offset
        // back restores the place without knowing the anchors.
        if (change is "appears") ui.World.Build(() => button.GameObject.SetActive(false));
        if (change is "moves under") ui.World.Build(() => button.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(600, 0));
        ui.Hover(200, 200);
        // The second hover repeats the first with nothing changed in between, so an earlier ray
        // result is there to be reused. The change that follows has to overrule it.
        ui.Hover(200, 200);
        Assert.Equal(hitBefore, ui.World.Ui.Pointer.PointerCurrentRaycast.GameObject?.Name);

        ui.World.Build(() =>
        {
            var rt = button.GetComponent<RectTransform>()!;
            switch (change)
            {
                case "appears": button.GameObject.SetActive(true); break;
                case "goes away": button.GameObject.SetActive(false); break;
                case "moves under": rt.AnchoredPosition -= new Vector2(600, 0); break;
                case "stops blocking": group.BlocksRaycasts = false; break;
                case "stops being a target": button.GetComponent<Image>()!.RaycastTarget = false; break;
                case "graphic off": button.GetComponent<Image>()!.Enabled = false; break;
                case "canvas off": ui.Canvas.Enabled = false; break;
                case "covered": ui.FullScreenImage("cover"); break;
                case "brought to front": under!.Transform.SetAsLastSibling(); break;
            }
        });
        // The moving pointer goes only 10 units and stays within the button's 100 to 300 range, so
        // the difference in the hit comes from the change and not from the move.
        ui.Hover(moving ? 210 : 200, 200);
        Assert.Equal(hitAfter, ui.World.Ui.Pointer.PointerCurrentRaycast.GameObject?.Name);
        Assert.Equal(hitAfter is not null, ui.World.Ui.IsPointerOverUI);
    }
}
