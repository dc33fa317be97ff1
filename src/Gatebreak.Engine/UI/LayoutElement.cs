namespace Gatebreak.Engine;

/// <summary>Sizes a layout group uses for this object instead of its current rectangle; negative = not set.</summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;

    /// <summary>Left out of its group's layout; a change lays the canvas out again on the next read.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            GetComponent<RectTransform>()?.RootCanvas?.MarkLayoutDirty();
        }
    }

    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the spare room along the group's axis (0 or unset = none).</summary>
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}
