/*
 * Resizes a RectTransform, one axis at a time, to the minimum or preferred size that LayoutUtility
 * reports for it.
 */
namespace Gatebreak.Engine;

/// <summary>Sizes its own rectangle to its content (layout group, text or layout element) during the layout pass.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit = FitMode.Unconstrained, _verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => _horizontalFit; set => LayoutChange.Set(this, ref _horizontalFit, value); }
    public FitMode VerticalFit { get => _verticalFit; set => LayoutChange.Set(this, ref _verticalFit, value); }

    protected internal override void OnEnable() => LayoutChange.Mark(this);

    protected internal override void OnDisable() => LayoutChange.Mark(this);

    internal void Apply(RectTransform rt)
    {
        // Width goes first because a preferred height can depend on it: a flexible GridLayoutGroup
        // counts its columns from the current rectangle width.
        Fit(rt, 0, HorizontalFit);
        Fit(rt, 1, VerticalFit);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        // The exact comparison skips the resize when the rectangle already has the wanted size.
        if (current != size) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
