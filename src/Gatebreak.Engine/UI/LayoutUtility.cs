namespace Gatebreak.Engine;

/// <summary>Minimum, preferred and flexible sizes of an interface object along an axis (0 = x, 1 = y).</summary>
public static class LayoutUtility
{
    public static LayoutElement? GetElement(RectTransform rt)
    {
        var comps = rt.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { Enabled: true, IsDestroyed: false } e) return e;
        return null;
    }

    public static bool IsIgnored(RectTransform rt) => GetElement(rt) is { IgnoreLayout: true };

    public static float GetMinSize(RectTransform rt, int axis)
    {
        var e = GetElement(rt);
        var min = e is null ? -1 : axis == 0 ? e.MinWidth : e.MinHeight;
        return min >= 0 ? min : 0;
    }

    /// <summary>
    /// The element's preferred size if set, else its layout group's content size, else a text's measured
    /// size, else its current size; never below the minimum.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var e = GetElement(rt);
        var min = GetMinSize(rt, axis);
        var preferred = e is null ? -1 : axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        if (preferred >= 0) return MathF.Max(min, preferred);
        var comps = rt.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true, IsDestroyed: false } g) return MathF.Max(min, g.GetPreferredSize(rt, axis));
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Text { Enabled: true, IsDestroyed: false } t)
            {
                var measured = t.GetPreferredSize();
                return MathF.Max(min, axis == 0 ? measured.X : measured.Y);
            }
        var size = rt.Rect.Size;
        return MathF.Max(min, axis == 0 ? size.X : size.Y);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var e = GetElement(rt);
        var f = e is null ? -1 : axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
        return f > 0 ? f : 0;
    }
}
