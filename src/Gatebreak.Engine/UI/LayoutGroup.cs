using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Places the active children of its object (those with a rectangle and not ignoring layout). The
/// canvas runs it in its layout pass, parents first; children it places get top-left anchors.
/// </summary>
public abstract class LayoutGroup : Component
{
    protected readonly List<RectTransform> Children = new(8);

    private RectOffset _padding = new();
    private Alignment _childAlignment = Alignment.TopLeft;

    public RectOffset Padding { get => _padding; set => LayoutChange.Set(this, ref _padding, value); }
    public Alignment ChildAlignment { get => _childAlignment; set => LayoutChange.Set(this, ref _childAlignment, value); }

    protected internal override void OnEnable() => LayoutChange.Mark(this);

    protected internal override void OnDisable() => LayoutChange.Mark(this);

    /// <summary>Content size along an axis (0 = x, 1 = y) including padding.</summary>
    public abstract float GetPreferredSize(RectTransform self, int axis);

    /// <summary>Runs the whole canvas layout now (after changing group settings mid-frame).</summary>
    public void UpdateLayoutNow() => GetComponent<RectTransform>()?.RootCanvas?.UpdateLayout();

    internal abstract void Arrange(RectTransform self);

    protected void CollectChildren(RectTransform self)
    {
        Children.Clear();
        var t = self.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.IsIgnored(rt)) continue;
            Children.Add(rt);
        }
    }

    /// <summary>Puts a child's top-left corner at (x, down from the top) of this object's rectangle.</summary>
    protected static void Place(RectTransform child, float x, float fromTop, float width, float height)
    {
        var pivot = child.Pivot;
        var top = new Vector2(0, 1);
        child.SetDriven(top, top, new Vector2(width, height), new Vector2(x + width * pivot.X, -fromTop - height * (1 - pivot.Y)));
    }

    protected static float CurrentSize(RectTransform child, int axis)
    {
        var s = child.Rect.Size;
        return axis == 0 ? s.X : s.Y;
    }
}
