/*
 * Builds one interface that holds a column under a vertical group and fitter, a text with its own
 * fitter, a free text and a grid, then checks when the canvas lays it out again. In the first test
 * the case name picks a single mutation in Apply, a frame is stepped, and a snapshot of screen
 * rectangles from Shown is compared with one taken after a forced UpdateLayout. The second test
 * covers the opposite direction: a position moved by hand has to survive several frames in which
 * no layout is due. Scene carries the handles from Build to the mutations, and scene access goes
 * through World.Build.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

/// <summary>
/// Canvases lay out only when something changed; every kind of change must still be picked up. Each
/// case changes one thing, plays a frame and compares what the interface shows with a layout forced
/// from scratch (and with what it showed before, so no case passes by changing nothing).
/// </summary>
public class LayoutChangeTests
{
    /// <summary>
    /// Handles to the objects that the cases change. Build fills them once, and the null!
    /// initialisers only satisfy the compiler until then.
    /// </summary>
    private sealed class Scene
    {
        public RectTransform Column = null!, Label = null!, Element = null!, Box = null!, Hidden = null!, Other = null!, Grid = null!;
        public VerticalLayoutGroup Group = null!;
        public ContentSizeFitter Fitter = null!;
        public Text Text = null!, Badge = null!, Free = null!;
        public LayoutElement Layout = null!, Floating = null!;
        public GridLayoutGroup Cells = null!;
    }

    private static Scene Build(UiFixture ui) => ui.World.Build(() =>
    {
        var s = new Scene();
        s.Column = RectTransform.Create("column", ui.Root);
        // The arguments are lower anchor, upper anchor, size and anchored position. Both anchors
        // sit at the root's top-left corner, so a centre at (200, -50) puts the 400-wide column
        // flush with that corner. The height of 100 is only a start, because the fitter below
        // takes over the vertical size.
        s.Column.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 100), new Vector2(200, -50));
        s.Group = s.Column.GameObject.AddComponent<VerticalLayoutGroup>();
        s.Group.Padding = new RectOffset(5, 5, 5, 5);
        s.Group.Spacing = 10;
        // With child height controlled, the group takes the element's height from its
        // PreferredHeight, so the "preferred" case moves what is stacked below it. Box has no
        // layout component and keeps its own SizeDelta, which is what "size" relies on.
        s.Group.ControlChildWidth = s.Group.ControlChildHeight = true;
        s.Fitter = s.Column.GameObject.AddComponent<ContentSizeFitter>();
        s.Fitter.VerticalFit = FitMode.PreferredSize;

        s.Label = RectTransform.Create("label", s.Column.Transform);
        s.Text = s.Label.GameObject.AddComponent<Text>();
        s.Text.Value = "one";
        s.Element = RectTransform.Create("element", s.Column.Transform);
        s.Layout = s.Element.GameObject.AddComponent<LayoutElement>();
        s.Layout.PreferredHeight = 100;
        s.Box = RectTransform.Create("box", s.Column.Transform);
        s.Box.SizeDelta = new Vector2(80, 50);
        s.Hidden = RectTransform.Create("hidden", s.Column.Transform);
        s.Hidden.SizeDelta = new Vector2(80, 60);
        // Starts inactive, so that "activate" has a child to bring into the stack.
        s.Hidden.GameObject.SetActive(false);
        var floating = RectTransform.Create("floating", s.Column.Transform);
        floating.SizeDelta = new Vector2(80, 30);
        s.Floating = floating.GameObject.AddComponent<LayoutElement>();
        // Ignored by the group as long as this component is enabled. The "element off" case
        // disables the component rather than clearing the flag, and that alone has to bring the
        // child into the stack.
        s.Floating.IgnoreLayout = true;

        s.Other = RectTransform.Create("other", ui.Root);
        s.Other.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(600, 300));

        // A text sized by its own fitter, and one no layout measures.
        var badge = RectTransform.Create("badge", ui.Root);
        badge.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(100, 1500));
        s.Badge = badge.GameObject.AddComponent<Text>();
        s.Badge.Value = "7";
        // Only the width follows the text, so "7" growing to "7,000" widens the badge, while its
        // height stays as placed.
        badge.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        s.Free = RectTransform.Create<Text>("free", ui.Root);
        s.Free.Value = "0";

        s.Grid = RectTransform.Create("grid", ui.Root);
        s.Grid.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(500, 500), new Vector2(700, 1200));
        s.Cells = s.Grid.GameObject.AddComponent<GridLayoutGroup>();
        // Three cells are enough for a forced single column to move some of them.
        for (var i = 0; i < 3; i++) RectTransform.Create($"cell{i}", s.Grid.Transform);
        return s;
    });

    /// <summary>
    /// Each name is both a test case and a switch label in Apply. A name added here without a
    /// matching label makes that case throw.
    /// </summary>
    public static TheoryData<string> Changes() => new(
        "size", "deactivate", "activate", "add", "destroy", "reparent", "sibling", "text", "font size", "fitted text",
        "spacing", "padding", "reverse", "preferred", "ignore", "element off", "fit", "cell size",
        "columns", "reference resolution", "screen");

    /// <summary>
    /// Makes exactly one change and requests no layout itself, so the following frame has to notice
    /// it unaided. An unknown name throws instead of passing as a case that did nothing.
    /// </summary>
    private static void Apply(string change, UiFixture ui, Scene s)
    {
        switch (change)
        {
            case "size": s.Box.SizeDelta = new Vector2(80, 70); break;
            case "deactivate": s.Element.GameObject.SetActive(false); break;
            case "activate": s.Hidden.GameObject.SetActive(true); break;
            case "add": RectTransform.Create("added", s.Column.Transform).SizeDelta = new Vector2(50, 40); break;
            case "destroy": s.Element.GameObject.Destroy(); break;
            case "reparent": s.Box.Transform.SetParent(s.Other.Transform, false); break;
            // Box goes from third child to first. No size changes, so only the new order can
            // trigger the layout.
            case "sibling": s.Box.Transform.SetAsFirstSibling(); break;
            case "text": s.Text.Value = "one\ntwo"; break;
            case "font size": s.Text.FontSize = 60; break;
            case "fitted text": s.Badge.Value = "7,000"; break;
            case "spacing": s.Group.Spacing = 30; break;
            case "padding": s.Group.Padding = new RectOffset(20, 20, 20, 20); break;
            case "reverse": s.Group.ReverseArrangement = true; break;
            case "preferred": s.Layout.PreferredHeight = 150; break;
            case "ignore": s.Layout.IgnoreLayout = true; break;
            case "element off": s.Floating.Enabled = false; break;
            case "fit": s.Fitter.VerticalFit = FitMode.MinSize; break;
            case "cell size": s.Cells.CellSize = new Vector2(120, 80); break;
            case "columns": (s.Cells.Constraint, s.Cells.ConstraintCount) = (GridConstraint.FixedColumnCount, 1); break;
            // Halving the reference resolution on a 1080 × 1920 screen doubles the canvas scale,
            // from 1 to 2.
            case "reference resolution": ui.Canvas.ReferenceResolution = new Vector2(540, 960); break;
            // The new shape differs from the reference. The width gives scale 0.5 and the height
            // 0.625; the smaller one wins, so the canvas becomes 1200 / 0.5 = 2400 units high.
            case "screen": ui.World.Screen.Resize(540, 1200); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>
    /// Takes a snapshot of screen rectangles keyed by object name, inactive objects included. Names
    /// in the scene must stay unique: a second object of the same name would replace the first and
    /// drop it from the comparison.
    /// </summary>
    private static Dictionary<string, Rect> Shown(UiFixture ui)
    {
        var shown = new Dictionary<string, Rect>();
        foreach (var rt in ui.Canvas.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            shown[rt.Name] = rt.GetScreenRect();
        return shown;
    }

    private static void AssertSame(Dictionary<string, Rect> expected, Dictionary<string, Rect> actual)
    {
        // Names are sorted because hierarchy order is irrelevant here. Equal key sets also
        // guarantee that the lookup by name below finds an entry.
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (name, r) in expected)
        {
            var a = actual[name];
            // Each component may differ by less than 0.001, which absorbs float rounding between
            // two layout passes.
            Assert.True(MathF.Abs(r.X - a.X) < 1e-3f && MathF.Abs(r.Y - a.Y) < 1e-3f && MathF.Abs(r.Width - a.Width) < 1e-3f && MathF.Abs(r.Height - a.Height) < 1e-3f,
                $"{name}: shown {a}, laid out afresh {r}");
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_layout_follows_every_kind_of_change(string change)
    {
        using var ui = new UiFixture();
        var scene = Build(ui);
        ui.Step();
        // Taken after the first frame has settled the new scene, so later differences come from
        // the change alone.
        var before = ui.World.Build(() => Shown(ui));

        ui.World.Build(() => Apply(change, ui, scene));
        ui.Step();
        // Must be read before UpdateLayout is called below. The forced pass would otherwise
        // correct a missed change and the comparison could not fail.
        var shown = ui.World.Build(() => Shown(ui));
        ui.World.Build(() => ui.Canvas.UpdateLayout());
        var afresh = ui.World.Build(() => Shown(ui));

        AssertSame(afresh, shown);
        // A different number of objects counts as a change, which covers "add" and "destroy".
        // Otherwise at least one rectangle must differ, and here the comparison is exact, without
        // the tolerance of AssertSame.
        Assert.False(afresh.Count == before.Count && afresh.All(kv => before.TryGetValue(kv.Key, out var r) && r.Equals(kv.Value)),
            $"the case '{change}' changed nothing it could be checked by");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_interface_is_not_laid_out_again(bool counting)
    {
        using var ui = new UiFixture();
        var scene = Build(ui);
        // Uses up the layout owed to the freshly built scene; otherwise it would run in the loop
        // and undo the move.
        ui.Step();
        // A layout pass re-absorbs positions written into transforms; with no change, none runs, so a
        // child of the group moved by hand stays where it was put. A text that neither a fitter nor a
        // group measures may change every frame without a layout.
        ui.World.Build(() => scene.Box.Transform.LocalPosition += new Vector3(7, 0, 0));
        var moved = scene.Box.Transform.LocalPosition;
        for (var frame = 1; frame <= 3; frame++)
        {
            // Writes "100", "200" and "300", so the text really is different in each frame.
            if (counting) ui.World.Build(() => scene.Free.Value = $"{frame * 100}");
            ui.Step();
        }
        Assert.Equal(moved, scene.Box.Transform.LocalPosition);
    }
}
