namespace Gatebreak.Engine;

/// <summary>
/// Tells the canvas above an interface object that something its layout reads has changed, so the
/// canvas lays its tree out again before the next read or frame, and not otherwise.
/// </summary>
internal static class LayoutChange
{
    /// <summary>Stores <paramref name="value"/> and marks the layout when it differs.</summary>
    public static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Mark(owner);
    }

    /// <summary>
    /// Stores what <paramref name="owner"/> measures (a text's characters, font and spacing) and marks
    /// the layout only where layout reads that measure: a content fitter on the object or a layout group
    /// on its parent. Anywhere else a counter that changes every frame lays nothing out.
    /// </summary>
    public static void SetMeasured<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkMeasured(owner);
    }

    public static void MarkMeasured(Component owner)
    {
        var go = owner.GameObject;
        if (go is null) return;
        if (Has<ContentSizeFitter>(go) || go.Transform.Parent is { } parent && Has<LayoutGroup>(parent.GameObject)) Mark(go);
    }

    /// <summary>Marks the layout of the canvas above <paramref name="owner"/>'s object (before it is attached: nothing to mark).</summary>
    public static void Mark(Component owner) => Mark(owner.GameObject);

    public static void Mark(GameObject? go)
    {
        if (go is null) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform { IsDestroyed: false } rt)
            {
                rt.MarkLayoutDirty();
                return;
            }
    }

    private static bool Has<T>(GameObject go) where T : Component
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T { Enabled: true, IsDestroyed: false }) return true;
        return false;
    }
}
